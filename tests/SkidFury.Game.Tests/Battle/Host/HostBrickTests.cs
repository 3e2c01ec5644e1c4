/*
 * Sets single tiles by hand and checks what a blast or the walking avatar turns them into. A
 * tile's state lies in its name and its active flag: a nomoveB_ name is a standing brick, a
 * canmoveB_ name an uncovered power-up, and an inactive tile an empty cell. Started returns the
 * live tile list, so renaming a tile changes the running battle. Each change must also reach the
 * guest, which Events checks by waiting for an item in the host's event file.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Battle;

/// <summary>Bricks and power-ups on the host's field: what a blast and the host's avatar do to them, and what the guest is told.</summary>
public sealed class HostBrickTests
{
    private const string Battle = "battle0005";

    private static (HeadlessGame Game, FakeRelay Relay, player_1_action Avatar, List<GameObject> Tiles) Started()
    {
        var relay = new FakeRelay();
        relay.SetFile(RelayFiles.Ready(Battle), "ok");
        var game = RelayGame.Open(multi_list_battle.HostScreen, relay, before: m => m.filename_multi = Battle);
        Assert.True(game.StepUntil(() => BattlePair.Controller(game).start_game));
        return (game, relay, game.Get<player_1_action>(), game.Get<player_1_gen_stone>().tileBank);
    }

    /// <summary>The host's event file once it holds <paramref name="expected"/> (batches go out one after another).</summary>
    private static string Events(HeadlessGame game, FakeRelay relay, string expected)
    {
        Assert.True(game.StepUntil(() => relay.File(RelayFiles.HostEvents(Battle)).Contains(expected)), "never sent: " + expected);
        return relay.File(RelayFiles.HostEvents(Battle));
    }

    /// <summary>
    /// A brick over a known power-up stays active under its canmoveB_ name, and the guest gets an
    /// anim_ item. A plain brick, an uncovered power-up and them_mang end inactive under their old
    /// names, told as "disable".
    /// </summary>
    [Theory]
    [InlineData("nomoveB_brick", "nomoveB_brick", false, "+disable-1-4")]
    [InlineData("nomoveB_brick-di_nhanh", "canmoveB_di_nhanh", true, "+anim_dinhanh-1-4")]
    [InlineData("nomoveB_brick-di_xuyen", "canmoveB_di_xuyen", true, "+anim_dixuyen-1-4")]
    [InlineData("nomoveB_brick-them_bom", "canmoveB_them_bom", true, "+anim_thembomb-1-4")]
    [InlineData("nomoveB_brick-bom_dai", "canmoveB_bom_dai", true, "+anim_bomdai-1-4")]
    [InlineData("nomoveB_brick-them_mang", "nomoveB_brick-them_mang", false, "+disable-1-4")]
    [InlineData("canmoveB_bom_dai", "canmoveB_bom_dai", false, "+disable-1-4")]
    public void A_blast_breaks_a_brick_shows_what_it_hid_or_burns_a_power_up_and_tells_the_guest(string before, string after, bool active, string item)
    {
        var (game, relay, avatar, tiles) = Started();
        using var _ = game;
        // (1, 4) is one of the bricks that close the host's corner, so a bomb on (1, 3) with the
        // starting blast length of 1 reaches it.
        var brick = ArenaGrid.TileAt(tiles, 1, 4)!;
        brick.Name = before;
        brick.SetActive(true);
        avatar.gameObject.Position = new Vector3(1, 3, 0);
        avatar.DatBomb();
        Assert.True(game.StepUntil(() => !game.World.FindAll<player_1_bomb>().Any()));
        // Two more frames let the blast act on the brick after the bomb itself has gone.
        game.Step(2);
        Assert.Equal((after, active), (brick.Name, brick.ActiveSelf));
        Assert.Equal(new Vector3(6, 6, 1), brick.LocalScale);
        // The line breaks and the following #enemy part make sure that this item is the only one
        // in its brick part.
        Events(game, relay, "\n#brick" + item + "\n#enemy");
    }

    [Fact]
    public void A_second_blast_on_a_shown_power_up_burns_it_and_the_guest_hears_both()
    {
        var (game, relay, avatar, tiles) = Started();
        using var _ = game;
        var brick = ArenaGrid.TileAt(tiles, 1, 4)!;
        brick.Name = "nomoveB_brick-them_bom";
        // The first round uncovers the power-up, the second burns it.
        for (var i = 0; i < 2; i++)
        {
            avatar.gameObject.Position = new Vector3(1, 3, 0);
            avatar.DatBomb();
            // Out of the blast, so the battle goes on and its events keep going out.
            avatar.gameObject.Position = new Vector3(3, 1, 0);
            Assert.True(game.StepUntil(() => !game.World.FindAll<player_1_bomb>().Any()));
            // These frames put a gap between the blast and the avatar's return to (1, 3) in the
            // next round.
            game.Step(40);
        }
        Assert.False(brick.ActiveSelf);
        var events = Events(game, relay, "+disable-1-4");
        // The lower bound 0 also fails the test if the uncovering was never told, because IndexOf
        // then gives -1.
        Assert.InRange(events.IndexOf("+anim_thembomb-1-4"), 0, events.IndexOf("+disable-1-4"));
    }

    /// <summary>
    /// A speed or blast of 0 keeps the battle's starting value. The other rows try the limits:
    /// blast length 5 stays 5, and speed 7.2 stays as it is, while 3.2 becomes 3.7.
    /// </summary>
    [Theory]
    [InlineData("them_bom", 0f, 0)]
    [InlineData("bom_dai", 0f, 1)]
    [InlineData("bom_dai", 0f, 5)]
    [InlineData("di_nhanh", 3.2f, 0)]
    [InlineData("di_nhanh", 7.2f, 0)]
    [InlineData("di_xuyen", 0f, 0)]
    public void The_host_s_avatar_takes_a_power_up_into_the_battle_s_own_values_and_the_cell_empties(string kind, float speed, int blast)
    {
        var (game, relay, avatar, tiles) = Started();
        using var _ = game;
        var controller = BattlePair.Controller(game);
        if (speed > 0) avatar.speed = speed;
        if (blast > 0) controller.player_1_bom_dai = blast;
        var (speedBefore, maxBefore, blastBefore) = (avatar.speed, controller.player_1_bom_max, controller.player_1_bom_dai);
        // (2, 1) is the free cell right of the start, so holding Right is enough to step onto it.
        var tile = ArenaGrid.TileAt(tiles, 2, 1)!;
        tile.Name = ArenaTiles.UncoveredPrefix + kind;
        tile.SetActive(true);

        game.KeyDown(Key.Right);
        Assert.True(game.StepUntil(() => !tile.ActiveSelf, maxFrames: 120));
        game.KeyUp(Key.Right);

        // Speed grows by 0.5 only up to 7.1, so it can end at 7.6 at most; the blast length stops
        // at 5; the bomb limit just goes up by one.
        var expected = kind switch
        {
            "them_bom" => (speedBefore, maxBefore + 1, blastBefore, 0),
            "bom_dai" => (speedBefore, maxBefore, Math.Min(blastBefore + 1, 5), 0),
            "di_nhanh" => (speedBefore <= 7.1f ? speedBefore + 0.5f : speedBefore, maxBefore, blastBefore, 0),
            _ => (speedBefore, maxBefore, blastBefore, 1),
        };
        Assert.Equal(expected, (avatar.speed, controller.player_1_bom_max, controller.player_1_bom_dai, avatar.di_xuyen_store));
        // A power-up that is taken is told with the same "disable" item as one that burns.
        Events(game, relay, "\n#brick+disable-2-1\n#enemy");
        // The battle's power-ups stay out of the settings store.
        Assert.Equal((2, 1, 0), (game.World.Settings.GetInt(StoredKeys.bom_max), game.World.Settings.GetInt(StoredKeys.bom_dai), game.World.Settings.GetInt(StoredKeys.di_xuyen)));
    }

    [Fact]
    public void Three_extra_bomb_pick_ups_allow_five_bombs_at_once()
    {
        var (game, _, avatar, tiles) = Started();
        using var _g = game;
        var controller = BattlePair.Controller(game);
        // The starting limit is 2, so the three power-ups on (2, 1), (3, 1) and (1, 2) raise it to
        // 5. The walk goes right to the closed end of the corner, back to the start and then up.
        foreach (var x in new[] { 2, 3 })
        {
            var t = ArenaGrid.TileAt(tiles, x, 1)!;
            t.Name = "canmoveB_them_bom";
            t.SetActive(true);
        }
        var down = ArenaGrid.TileAt(tiles, 1, 2)!;
        down.Name = "canmoveB_them_bom";
        down.SetActive(true);
        game.KeyDown(Key.Right);
        Assert.True(game.StepUntil(() => avatar.gameObject.Position == new Vector3(3, 1, 0)));
        game.KeyUp(Key.Right);
        game.KeyDown(Key.Left);
        Assert.True(game.StepUntil(() => avatar.gameObject.Position == new Vector3(1, 1, 0)));
        game.KeyUp(Key.Left);
        game.KeyDown(Key.Up);
        Assert.True(game.StepUntil(() => avatar.gameObject.Position.Y >= 2));
        game.KeyUp(Key.Up);
        Assert.Equal(5, controller.player_1_bom_max);
    }
}
