/*
 * Walks a real avatar over power-ups and blasts tiles, then compares the tile, the avatar, the
 * match controller and the stored settings. Quiet prepares an enemy-free arena with an open row,
 * TakeAt2_3 performs one complete pick-up and can be repeated, and Blast sets off one explosion on
 * a cell. Settings live in the game's world, so what one pick-up stores is still there for the
 * next and for a reloaded screen.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

public class ArenaPowerUpTests
{
    /// <summary>An arena without enemies, the avatar at (1, 3) with the row to its right free.</summary>
    private static HeadlessGame Quiet()
    {
        var game = ArenaGame.Open();
        ArenaGame.ClearEnemies(game);
        // Row 3 is opened so that a walk to the right cannot be stopped by a generated brick or
        // stone.
        for (var x = 1; x <= 9; x++) ArenaGame.Free(x, 3);
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 1, 3);
        game.StepSeconds(2.1f);
        return game;
    }

    /// <summary>Lays an uncovered power-up at (2, 3) and walks the avatar onto it, one cell.</summary>
    private static void TakeAt2_3(HeadlessGame game, string kind)
    {
        // The avatar goes back to (1, 3) each time, so the same walk works for a second or tenth
        // pick-up.
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 1, 3);
        game.Step();
        ArenaGame.Set(2, 3, ArenaTiles.UncoveredPrefix + kind);
        ArenaGame.Avatar.press_Right();
        // Lifting the finger right after the press ends the walk after one cell; 0.8 s is enough
        // to finish that step.
        ArenaGame.Avatar.LiftFinger(null);
        game.StepSeconds(0.8f);
    }

    private static void Blast(HeadlessGame game, int x, int y)
    {
        // Only one blast piece is placed, so the neighbouring cells are not hit. The 0.4 s lets
        // the tile finish its change before the test looks at it.
        var shot = game.World.Instantiate(SkidFury.Game.Art.ArenaArt.BombEnemy);
        shot.Position = new System.Numerics.Vector3(x, y, 0);
        game.StepSeconds(0.4f);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(1, 2)]
    public void The_blast_length_power_up_stops_at_5(int stored, int after)
    {
        using var game = Quiet();
        game.World.Settings.SetInt("bom_dai", stored);
        TakeAt2_3(game, ArenaTiles.bom_dai);

        Assert.Equal(after, game.World.Settings.GetInt("bom_dai"));
        // The power-up is used up even when the length was already 5 and nothing grew.
        Assert.False(ArenaGame.Tile(2, 3).ActiveSelf);
        if (stored < 5) Assert.Equal(after, ArenaGame.Controller.bom_dai);
    }

    [Fact]
    public void Nine_speed_pick_ups_count_from_3_the_tenth_adds_nothing_and_a_death_lets_them_count_again()
    {
        using var game = Quiet();
        var avatar = ArenaGame.Avatar;
        var start = avatar.speed;
        // The store starts at 3 and reaches 7.5 after nine steps of 0.5, so the tenth is refused.
        // The avatar's own speed is compared with its starting value because it need not equal the
        // stored one.
        for (var n = 1; n <= 10; n++) TakeAt2_3(game, ArenaTiles.di_nhanh);

        Assert.Equal(start + 9 * 0.5f, avatar.speed, 3);
        Assert.Equal(7.5f, game.World.Settings.GetFloat("speed"), 3);

        // Resetting the avatar also takes the stored speed back below the limit, which is why the
        // next pick-up adds 0.5 again.
        avatar._player_SetDefault();
        var reset = avatar.speed;
        TakeAt2_3(game, ArenaTiles.di_nhanh);
        Assert.Equal(reset + 0.5f, avatar.speed, 3);
    }

    [Fact]
    public void Three_extra_bombs_from_a_stored_2_give_5_here_and_on_the_next_level()
    {
        using var game = Quiet();
        for (var n = 0; n < 3; n++) TakeAt2_3(game, ArenaTiles.them_bom);
        Assert.Equal((5, 5), (ArenaGame.Controller.bom_max, game.World.Settings.GetInt("bom_max")));

        // Reloading the screen builds a new controller, so the 5 read below can only have come
        // from the stored value.
        game.World.Screens.LoadNow(ArenaGame.Screen);
        game.Step(2);
        Assert.Equal(5, ArenaGame.Controller.bom_max);
    }

    [Fact]
    public void An_extra_life_adds_to_this_level_and_the_stored_count()
    {
        using var game = Quiet();
        TakeAt2_3(game, ArenaTiles.them_mang);

        // Two separate counts each rise by one: the lives of this level reach 4, while the stored
        // count goes from 0 to 1.
        Assert.Equal(4, ArenaGame.Manager.life_left);
        Assert.Equal(1, game.World.Settings.GetInt("life_left"));
        Assert.Equal("Left 4", Ui.LabelOf(ArenaGame.Controller.life_remain_txt!)!.Text);
    }

    [Fact]
    public void Walk_through_is_stored_and_lasts_past_the_bomb_exit_window()
    {
        using var game = Quiet();
        TakeAt2_3(game, ArenaTiles.di_xuyen);
        var avatar = ArenaGame.Avatar;
        Assert.Equal((1, 1, 1), (avatar.di_xuyen, avatar.di_xuyen_store, game.World.Settings.GetInt("di_xuyen")));

        // Placing a bomb opens a short window for stepping off it. The wait runs past its end,
        // where a walk-through that had been taken must not be switched off.
        avatar.DatBomb();
        game.StepSeconds(0.5f);
        Assert.Equal(1, avatar.di_xuyen);
    }

    [Fact]
    public void A_power_up_works_before_the_match_has_started()
    {
        // Opened directly and not through Quiet, so the walk begins from the avatar's own starting
        // cell, with start_game still false.
        using var game = ArenaGame.Open();
        ArenaGame.ClearEnemies(game);
        ArenaGame.Free(2, 1);
        ArenaGame.Set(2, 1, "canmoveB_them_bom");
        ArenaGame.Avatar.press_Right();
        game.StepSeconds(0.8f);

        Assert.False(ArenaGame.Controller.start_game);
        Assert.Equal(3, ArenaGame.Controller.bom_max);
    }

    /// <summary>
    /// The last number selects the expected sprite: -1 means unchanged, 46 and 71 come from the
    /// Main_resource sheet, and others from chara_item_edit_1. Covered power-ups lose their brick
    /// prefix and stay active, whereas plain brick and an uncovered power-up go inactive. An
    /// already revealed gate and stone are left as they were.
    /// </summary>
    [Theory]
    [InlineData("nomoveB_brick-them_bom", "canmoveB_them_bom", true, 1)]
    [InlineData("nomoveB_brick-bom_dai", "canmoveB_bom_dai", true, 0)]
    [InlineData("nomoveB_brick-di_nhanh", "canmoveB_di_nhanh", true, 2)]
    [InlineData("nomoveB_brick-them_mang", "canmoveB_them_mang", true, 3)]
    [InlineData("nomoveB_brick-GATE", "nomoveB_brick-GATE-FINISH", true, 71)]
    [InlineData("nomoveB_brick-GATE-FINISH", "nomoveB_brick-GATE-FINISH", true, -1)]
    [InlineData("GATE-FINISH", "GATE-FINISH", true, -1)]
    [InlineData("canmoveB_di_xuyen", "canmoveB_di_xuyen", false, 46)]
    [InlineData("nomoveB_brick", "nomoveB_brick", false, 46)]
    [InlineData("nomoveB_stone", "nomoveB_stone", true, -1)]
    public void A_blast_breaks_uncovers_or_burns_by_the_tile_name(string before, string after, bool active, int sprite)
    {
        using var game = Quiet();
        ArenaGame.Set(5, 3, before);
        var tile = ArenaGame.Tile(5, 3);
        var look = tile.GetComponent<SpriteRenderer>()!;
        // Kept from before the blast, so the -1 rows can show that the sprite was not replaced.
        var old = look.Sprite;
        Blast(game, 5, 3);

        Assert.Equal((after, active), (tile.Name, tile.ActiveSelf));
        var expected = sprite switch
        {
            -1 => old,
            46 or 71 => game.World.Sprites.Get("Main_resource", sprite),
            _ => game.World.Sprites.Get("chara_item_edit_1", sprite),
        };
        Assert.Same(expected, look.Sprite);
    }

    [Fact]
    public void An_uncovered_walk_through_shows_its_own_look_and_a_second_blast_burns_it()
    {
        using var game = Quiet();
        ArenaGame.Set(5, 3, "nomoveB_brick-di_xuyen");
        Blast(game, 5, 3);
        var tile = ArenaGame.Tile(5, 3);
        // This sprite is number 0 of Main_resource, a number that the table above looks up in the
        // other sheet, so it is checked on its own.
        Assert.Same(game.World.Sprites.Get("Main_resource", 0), tile.GetComponent<SpriteRenderer>()!.Sprite);

        Blast(game, 5, 3);
        Assert.False(tile.ActiveSelf);
        // Burning the power-up must not hand it to the avatar.
        Assert.Equal(0, ArenaGame.Avatar.di_xuyen);
    }
}
