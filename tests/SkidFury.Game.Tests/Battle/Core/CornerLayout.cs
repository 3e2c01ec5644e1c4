using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

/// <summary>A host's layout text with bricks only where the corners close, and a guest screen built from it.</summary>
public static class CornerLayout
{
    /// <summary>Every cell as the host writes it: stones, bricks on the corner exits and on <paramref name="bricks"/>, free cells.</summary>
    public static List<string> Words(params (int X, int Y)[] bricks) =>
        Enumerable.Range(0, ArenaGrid.CellCount).Select(i =>
        {
            var (x, y) = (i % 17, i / 17);
            if (ArenaGrid.IsStoneCell(x, y)) return ArenaTiles.Stone;
            return BattleCorners.IsExitBrick(x, y) || bricks.Contains((x, y)) ? ArenaTiles.Brick : ArenaTiles.Empty;
        }).ToList();

    public static string Text(params LayoutEnemy[] enemies) => LayoutText.Write(1, Words(), enemies);

    /// <summary>A guest on a relay in memory that holds the layout; returned once its arena stands.</summary>
    public static (HeadlessGame Game, player_2_event Avatar) Guest(FakeRelay relay, string battle, bool firstRun, params LayoutEnemy[] enemies)
    {
        relay.SetFile(RelayFiles.Layout(battle), Text(enemies));
        var game = RelayGame.Open(multi_list_battle.GuestScreen, relay, before: m =>
        {
            m.filename_multi = battle;
            m.multi_first_run = firstRun;
        });
        var avatar = game.Get<player_2_event>();
        Assert.True(game.StepUntil(() => avatar.gen_brick_status, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        return (game, avatar);
    }
}
