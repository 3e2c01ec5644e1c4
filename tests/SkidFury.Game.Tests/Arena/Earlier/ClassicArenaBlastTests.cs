/*
 * Drives bombs in the classic arena through the headless host and checks which cells the blast
 * covers, which tiles it breaks and how the stone switch changes the inner pillars. A blast test
 * starts from a quiet arena, shapes a few cells of row 1, sets the blast length on the controller,
 * then places a bomb and steps until the blast appears. Blast length and tile states have to be
 * set before the explosion. Results are read from the tagged blast pieces and from the shared tile
 * grid.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

/// <summary>The earlier arena's blasts, and its stone switch.</summary>
public class ClassicArenaBlastTests
{
    private static bomber_GamePlay_manager C => ClassicArenaGame.Controller;

    private static GameObject Bomb(HeadlessGame game, int x, int y)
    {
        var bomb = game.World.Instantiate(ClassicArenaArt.Bomb);
        bomb.Position = new Vector3(x, y, 1);
        // Placing a bomb directly bypasses the avatar, so the count is raised by hand; each
        // explosion takes one off again, and the chain test expects 0 after two bombs.
        C.bomb_count++;
        return bomb;
    }

    private static void Explode(HeadlessGame game)
    {
        // The centre piece marks the moment of the blast. The assert fails the test if none shows
        // up within the limit, instead of letting later checks run on an arena without a blast.
        Assert.True(game.StepUntil(() => game.World.Find("giua_anim") is not null, 240));
        game.Step();
    }

    /// <summary>
    /// Gives only the right-hand arm: pieces strictly beyond fromX in that row, sorted by x so that
    /// a test can compare them in order from the centre outwards.
    /// </summary>
    private static List<(string Name, Vector2 Cell, float Rotation)> RowPieces(HeadlessGame game, int y, int fromX) =>
        game.World.FindWithTag(ArenaTiles.TagExplo).Where(p => (int)p.Position.Y == y && p.Position.X > fromX)
            .Select(p => (p.Name, ArenaGame.Cell(p.Position), p.Rotation)).OrderBy(p => p.Item2.X).ToList();

    [Fact]
    public void A_blast_of_3_from_5_1_runs_over_two_plain_bricks_breaks_both_and_lays_its_tip_on_8_1()
    {
        using var game = ClassicArenaGame.Quiet();
        ArenaGame.Free(5, 1);
        ArenaGame.Set(6, 1, ArenaTiles.Brick);
        ArenaGame.Set(7, 1, ArenaTiles.Brick);
        ArenaGame.Free(8, 1);
        // Length 3 from x = 5 covers x = 6, 7 and 8. The bricks on 6 and 7 do not shorten the arm,
        // so the tip still lands on 8, turned by -90.
        C.bom_dai = 3;
        Bomb(game, 5, 1);
        Explode(game);

        Assert.Equal(new[]
        {
            ("ngang_anim", new Vector2(6, 1), 0f),
            ("ngang_anim", new Vector2(7, 1), 0f),
            ("ngon_anim", new Vector2(8, 1), -90f),
        }, RowPieces(game, 1, 5));
        Assert.False(ArenaGame.Tile(6, 1).ActiveSelf);
        Assert.False(ArenaGame.Tile(7, 1).ActiveSelf);
    }

    [Fact]
    public void A_blast_runs_through_a_waiting_bomb_and_sets_it_off()
    {
        using var game = ClassicArenaGame.Quiet();
        foreach (var x in new[] { 5, 6, 7, 8 }) ArenaGame.Free(x, 1);
        C.bom_dai = 3;
        Bomb(game, 5, 1);
        // The second bomb is dropped a second after the first, so its own fuse would end about a
        // second later. Being gone 0.25 seconds after the first blast shows that the blast set it
        // off.
        game.StepSeconds(1);
        var second = Bomb(game, 7, 1);
        Explode(game);

        Assert.Contains(("ngang_anim", new Vector2(7, 1), 0f), RowPieces(game, 1, 5));
        Assert.Contains(("ngon_anim", new Vector2(8, 1), -90f), RowPieces(game, 1, 5));
        game.StepSeconds(0.25f);
        Assert.True(second.IsDestroyed);
        Assert.Equal(0, C.bomb_count);
    }

    [Theory]
    [InlineData("nomoveB_brick-bom_dai")]
    [InlineData("nomoveB_brick-GATE")]
    [InlineData("nomoveB_brick-GATE-FINISH")]
    [InlineData("canmoveB_them_bom")]
    [InlineData("nomoveB_stone")]
    public void Any_other_active_tile_still_ends_the_arm(string name)
    {
        using var game = ClassicArenaGame.Quiet();
        ArenaGame.Free(5, 1);
        ArenaGame.Set(6, 1, name);
        ArenaGame.Free(7, 1);
        C.bom_dai = 3;
        Bomb(game, 5, 1);
        Explode(game);

        // The arm stops on the very first cell although its length is 3: one add_anim piece on (6,
        // 1), and nothing on the free cell (7, 1).
        Assert.Equal(new[] { ("add_anim", new Vector2(6, 1), 0f) }, RowPieces(game, 1, 5));
    }

    private static IEnumerable<(int X, int Y)> StoneCells() =>
        from y in Enumerable.Range(0, 11) from x in Enumerable.Range(0, 17) where ArenaGrid.IsStoneCell(x, y) select (x, y);

    private static bool OnBorder((int X, int Y) c) => c.X is 0 or 16 || c.Y is 0 or 10;

    [Fact]
    public void The_stones_button_hides_the_inner_stones_while_the_switch_is_clear_and_shows_every_stone_once_set()
    {
        using var game = ClassicArenaGame.Quiet();
        var hidden = game.World.Sprites.Get("block_stone", 6);
        var shown = game.World.Sprites.Get("block_stone", 0);
        // Pressing twice shows that the button does not toggle: with hide_border false, the second
        // press leaves the inner stones hidden. Only the switch decides which way the button
        // works.
        game.Click("go_stones");
        game.Click("go_stones");

        Assert.False(C.hide_border);
        foreach (var c in StoneCells())
        {
            var tile = ArenaGame.Tile(c.X, c.Y);
            Assert.Equal(OnBorder(c), tile.ActiveSelf);
            if (!OnBorder(c)) Assert.Same(hidden, tile.GetComponent<SpriteRenderer>()!.Sprite);
        }
        Assert.True(ClassicArenaGame.Avatar.CanEnter(2, 2));

        C.hide_border = true;
        game.Click("go_stones");
        Assert.All(StoneCells(), c => Assert.True(ArenaGame.Tile(c.X, c.Y).ActiveSelf));
        Assert.Same(shown, ArenaGame.Tile(2, 2).GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(ClassicArenaGame.Avatar.CanEnter(2, 2));
    }

    [Fact]
    public void The_settings_board_flips_the_stone_switch()
    {
        using var game = ClassicArenaGame.Quiet();
        game.Click("go_pause");
        var button = game.Find("setting")!.FindChild("go_stone_switch")!;
        // The label tells what the stones button will do in the current state, so it reads Hide
        // Inner while hide_border is false and Show All once it is true.
        Assert.Equal("Stones: Hide Inner", Engine.UI.Ui.LabelOf(button)!.Text);

        game.Click(button);
        Assert.True(C.hide_border);
        Assert.Equal("Stones: Show All", Engine.UI.Ui.LabelOf(button)!.Text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bomb_on_a_hidden_pillar_brings_the_stone_back_and_takes_it_away_only_with_the_switch_set(bool hideBorder, bool standsAfter)
    {
        using var game = ClassicArenaGame.Quiet();
        // The pillars have to be hidden while the switch is still clear, because the same call
        // with the switch set would show them. Only then does the test choose the switch value.
        C._Hide_show_border();
        C.hide_border = hideBorder;
        Bomb(game, 2, 2);
        game.Step();
        Assert.Equal((ArenaTiles.Stone, true), (ArenaGame.Tile(2, 2).Name, ArenaGame.Tile(2, 2).ActiveSelf));

        Explode(game);
        Assert.Equal(standsAfter, ArenaGame.Tile(2, 2).ActiveSelf);
        // The name stays stone in both cases; only the active state tells whether the pillar
        // stands.
        Assert.Equal(ArenaTiles.Stone, ArenaGame.Tile(2, 2).Name);
    }
}
