/*
 * Checks what the timed arena's power-ups change in the settings, the figure and the controller,
 * and how a broken brick shows the one it hid. Most tests name a tile after a power-up, walk the
 * figure onto it and read the result; a tile that has been picked up becomes inactive.
 */
using SkidFury.Engine;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Tests.Arena;

public class ContiPowerUpTests
{
    /// <summary>The figure on (1, 1) walks one cell right onto (2, 1).</summary>
    private static void StepRight(Hosting.HeadlessGame game)
    {
        ContiGame.Avatar.press_Right();
        // Lifted at once so that the walk ends after one cell; a second call therefore goes on
        // from (2, 1) to (3, 1).
        ContiGame.Avatar.LiftFinger(null);
        game.StepSeconds(1);
    }

    [Fact]
    public void A_speed_power_up_with_7_stored_gives_8_and_the_next_gives_nothing_more()
    {
        // Stored before the screen opens, as the figure reads its speed at the start. One pick-up
        // makes 8, and the next finds that limit reached.
        using var game = ContiGame.Quiet(before: g => g.World.Settings.SetFloat("speed", 7.0f));
        Assert.Equal(7.0f, ContiGame.Avatar.speed);
        ArenaGame.Set(2, 1, ArenaTiles.di_nhanh);
        ArenaGame.Set(3, 1, ArenaTiles.di_nhanh);

        StepRight(game);
        Assert.Equal((8.0f, 8.0f), (game.World.Settings.GetFloat("speed"), ContiGame.Avatar.speed));
        Assert.False(ArenaGame.Tile(2, 1).ActiveSelf);

        StepRight(game);
        Assert.Equal((8.0f, 8.0f), (game.World.Settings.GetFloat("speed"), ContiGame.Avatar.speed));
        // The second power-up is used up even though the speed no longer rises.
        Assert.False(ArenaGame.Tile(3, 1).ActiveSelf);
    }

    [Fact]
    public void The_walk_through_power_up_is_only_stored_as_text()
    {
        using var game = ContiGame.Quiet();
        ArenaGame.Set(2, 1, ArenaTiles.di_xuyen);

        StepRight(game);

        Assert.Equal("ok", game.World.Settings.GetString("di_xuyen"));
        // The figure's own field stays 0: the pick-up writes only the setting.
        Assert.Equal(0, ContiGame.Avatar.di_xuyen);
    }

    [Theory]
    [InlineData("di_nhanh", 1)]
    [InlineData("them_bom", 51)]
    [InlineData("bom_dai", 49)]
    [InlineData("them_mang", 3)]
    public void A_broken_brick_shows_its_kind_by_the_bare_word_and_its_look_from_the_main_set(string kind, int sprite)
    {
        using var game = ContiGame.Quiet();
        ArenaGame.Set(5, 3, ArenaTiles.HiddenPrefix + kind);
        // The blast piece lies on the brick's cell and breaks it, which takes the prefix off the
        // tile's name and makes the tile active.
        var piece = game.World.Instantiate(SkidFury.Game.Art.ArenaArt.BlastCentre);
        piece.Position = new System.Numerics.Vector3(5, 3, 0);
        game.Step();

        var tile = ArenaGame.Tile(5, 3);
        Assert.Equal((kind, true), (tile.Name, tile.ActiveSelf));
        Assert.Same(game.World.Sprites.Get("Main_resource", sprite), tile.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void Extra_lives_and_bombs_report_to_the_timed_controller()
    {
        using var game = ContiGame.Quiet();
        ArenaGame.Set(2, 1, ArenaTiles.them_mang);
        ArenaGame.Set(3, 1, ArenaTiles.them_bom);

        StepRight(game);
        StepRight(game);

        // Each pick-up adds one to the starting values, 3 lives and a limit of 2 bombs.
        Assert.Equal(4, ArenaGame.Manager.life_left);
        Assert.Equal("Left 4", ContiGame.Text(ContiGame.Controller.life_remain_txt));
        Assert.Equal(3, ContiGame.Controller.bom_max);
    }
}
