/*
 * Covers the rules of the classic arena around the blast: the first frame, the gate, the avatar's
 * looks, a death, and the boards with their buttons. Tests begin with a quiet arena without
 * enemies, put the controller, avatar or manager into the state they need, then click or step and
 * read labels, boards and settings. The persistent manager holds level, lives and advert requests
 * across screen loads. Where a test wants to see an advert request, it disables the manager first
 * so that the flag stays up.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

public class ClassicArenaTests
{
    private static bomber_GamePlay_manager C => ClassicArenaGame.Controller;
    private static bomber_player_action Avatar => ClassicArenaGame.Avatar;

    private static string Text(GameObject? o) => Ui.LabelOf(o!)!.Text;

    /// <summary>
    /// Looks at direct children only and compares the whole label text; First throws if no button
    /// matches, so a renamed button fails the test at this point.
    /// </summary>
    private static GameObject Button(GameObject board, string text) =>
        board.Children.First(c => c.GetComponent<Button>() is not null && Ui.LabelOf(c)?.Text == text);

    private static HeadlessGame Started(int level = 1, int x = 1, int y = 1)
    {
        var game = ClassicArenaGame.Quiet(level, x, y);
        // Quiet leaves the game unstarted as far as the test can rely on, so the flag is set by
        // hand.
        C.start_game = true;
        return game;
    }

    /// <summary>
    /// The speed is 3 + 0.03 * level: level 10 gives 3.3, and level 200 gives 9.0 because nothing
    /// caps it.
    /// </summary>
    [Theory]
    [InlineData(1, 3.03f)]
    [InlineData(10, 3.3f)]
    [InlineData(200, 9.0f)]
    public void The_first_frame_runs_time_and_starts_at_the_uncapped_speed_leaving_kind_and_scale_alone(int level, float speed)
    {
        using var game = ClassicArenaGame.Open(level, g =>
        {
            ArenaGame.Manager.kind_game = "skidfury";
            ArenaGame.Manager.score_int = 300;
            // Time is stopped before the arena loads, so a scale of 1 afterwards can only come
            // from the arena's own start.
            g.World.Time.TimeScale = 0;
        });

        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.Equal(speed, Avatar.speed, 3);
        Assert.Equal("skidfury", ArenaGame.Manager.kind_game);
        Assert.Equal(new Vector3(3.6f, 3.6f, 1), Avatar.gameObject.LocalScale);
        Assert.Equal(("300", "level " + level, "left 3", "0:00", "Spider"),
            (Text(C.score), Text(C.level_txt), Text(C.life_remain_txt), Text(C.time_txt), Text(C.man_woman_txt)));
        Assert.Equal(3, ArenaGame.Manager.life_left);
        Assert.Equal((2, 1, 0), (C.bom_max, C.bom_dai, C.bomb_count));
        Assert.All(new[] { "gameOver", "gameWin", "setting", "rewardHelp_board" }, b => Assert.Null(game.Find(b)));
    }

    /// <summary>
    /// The stored value becomes the larger of itself and the new level 5: 3 and 0 rise to 5, while
    /// 9 stays.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(0, 5)]
    [InlineData(5, 5)]
    [InlineData(9, 9)]
    public void Reaching_the_gate_on_level_4_raises_the_level_at_once_and_keeps_the_highest(int stored, int after)
    {
        using var game = Started(level: 4);
        game.World.Settings.SetInt("fizzbanger_max_level", stored);
        ArenaGame.Set(2, 1, ArenaTiles.GateOpen);
        // Both the open gate tile beside the avatar and this flag are set up before the avatar
        // walks from (1, 1) to (2, 1).
        Avatar.status_gate = true;
        Avatar.press_Right();

        Assert.True(game.StepUntil(() => C.pass_level, 120));
        Assert.Equal(5, ArenaGame.Manager.level);
        // The level and the stored maximum are already raised on the frame that sets pass_level,
        // while the win board comes up only after a further step.
        Assert.Null(game.Find("gameWin"));
        Assert.Equal(after, game.World.Settings.GetInt("fizzbanger_max_level"));
        Assert.Equal(0, game.World.Settings.GetInt("max_level_bomb"));

        // The win board's next level is the level already reached, not one more.
        game.Step();
        ArenaGame.Manager.Enabled = false;
        game.Click(Button(game.Find("gameWin")!, "Next Level"));
        Assert.True(ArenaGame.Manager.run_inter_status);
        Assert.Equal(ClassicArenaGame.Screen, game.CurrentScreen);
        game.Step();
        Assert.Equal("level 5", Text(C.level_txt));
    }

    /// <summary>
    /// The look starts at 1 and goes up by one per press, wrapping after 2: one press gives 2, two
    /// give 0, three give 1 again. Each look brings its own scale.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "Man", 2f, ArenaLook.ManSet)]
    [InlineData(2, 0, "Woman", 6.3f, ArenaLook.WomanSet)]
    [InlineData(3, 1, "Spider", 3.6f, ArenaLook.SpiderSet)]
    public void The_look_button_cycles_the_three_looks(int presses, int number, string label, float scale, string set)
    {
        using var game = ClassicArenaGame.Quiet();
        for (var i = 0; i < presses; i++) game.Click("man_woman_txt");

        Assert.Equal((number, number), (C.man_woman, Avatar.man_woman));
        Assert.Equal(label, Text(C.man_woman_txt));
        Assert.Equal(new Vector3(scale, scale, 1), Avatar.gameObject.LocalScale);
        Assert.Equal(set, Avatar.animator!.Current);
    }

    [Fact]
    public void A_look_shows_even_while_immune_and_lasts_until_the_avatar_changes_its_own_animation()
    {
        using var game = ClassicArenaGame.Quiet(x: 1, y: 1);
        C._Change_sprite();
        game.StepSeconds(1);
        Assert.True(Avatar.bat_tu_status);
        Assert.Equal(ArenaLook.ManSet, Avatar.animator!.Current);
        Assert.Contains(Avatar.gameObject.GetComponent<SpriteRenderer>()!.Sprite, game.World.Sprites.LoadAll(ArenaLook.ManSet));

        Avatar.press_Right();
        game.Step(3);
        Assert.Equal(bomber_play_new.WalkRight, Avatar.animator.Current);
        // Walking swaps in the normal animation and scale, yet number and label still say Man. The
        // chosen look is therefore not applied again by movement.
        Assert.Equal(new Vector3(3.6f, 3.6f, 1), Avatar.gameObject.LocalScale);
        Assert.Equal((2, "Man"), (C.man_woman, Text(C.man_woman_txt)));
    }

    [Fact]
    public void A_death_shakes_the_camera_and_the_lives_label_itself_shows_what_is_left()
    {
        using var game = Started();
        game.StepSeconds(2.1f);
        // The avatar must not be immune, or touching the enemy would cost no life.
        Avatar.bat_tu_status = false;

        var enemy = game.World.Instantiate(ArenaArt.Enemy(0));
        enemy.Position = Avatar.gameObject.Position;
        // With its movement disabled the enemy stays on the avatar's cell, so the contact happens
        // on the next step.
        enemy.GetComponent<bomber_enemy_move>()!.Enabled = false;
        game.Step();

        Assert.Equal(2, ArenaGame.Manager.life_left);
        Assert.True(C.chaos_status);
        // The label component is read from the object itself, not through the Text helper. The
        // wording also differs from the start, which shows "left 3" with a small l.
        Assert.Equal("Left 2", C.life_remain_txt!.GetComponent<Label>()!.Text);
        game.Step(3);
        Assert.NotEqual(0, C.mainCamera!.gameObject.Rotation);
    }

    [Theory]
    [InlineData(nameof(bomber_GamePlay_manager._Restart))]
    [InlineData(nameof(bomber_GamePlay_manager._newGame))]
    public void Restart_and_new_game_ask_for_an_advert_and_reload_this_arena(string action)
    {
        using var game = Started(level: 3);
        ArenaGame.Manager.Enabled = false;
        // The theory passes method names, which GetMethod resolves among public methods; both have
        // to stay public and take no arguments for this call to work.
        typeof(bomber_GamePlay_manager).GetMethod(action)!.Invoke(C, null);

        Assert.True(ArenaGame.Manager.run_inter_status);
        game.Step();
        Assert.Equal(ClassicArenaGame.Screen, game.CurrentScreen);
        Assert.Equal(3, ArenaGame.Manager.level);
    }

    [Fact]
    public void Refusing_the_help_is_game_over_and_asks_for_an_advert()
    {
        using var game = Started();
        ArenaGame.Manager.Enabled = false;
        C.rewardHelp_board!.SetActive(true);
        game.Click("reward Cancel");

        Assert.True(ArenaGame.Manager.run_inter_status);
        game.Step();
        Assert.NotNull(game.Find("gameOver"));
        Assert.Null(game.Find("rewardHelp_board"));
    }

    [Theory]
    [InlineData("Restart", ClassicArenaGame.Screen)]
    [InlineData("Select Level", "Bando_Menu")]
    [InlineData("Go Home", "Home")]
    public void The_game_over_board_leads_out(string button, string screen)
    {
        using var game = Started();
        // Running out of time is the shortest way to the game-over board, which then appears on
        // the next step.
        C.time_out = true;
        game.Step();
        game.Click(Button(game.Find("gameOver")!, button));
        Assert.Equal(screen, game.CurrentScreen, StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_pause_button_opens_the_settings_board_whose_reset_clears_the_power_ups()
    {
        using var game = Started();
        // Stored after the arena has loaded, so that the reset has a saved value to overwrite: it
        // must bring both the controller's fields and the saved bom_max back to 2.
        game.World.Settings.SetInt("bom_max", 4);
        C.bom_dai = 3;
        game.Click("go_pause");
        var setting = game.Find("setting")!;
        Assert.Equal(0, game.World.Time.TimeScale);

        game.Click(Button(setting, "Reset Power-ups"));
        Assert.Equal((2, 1), (C.bom_max, C.bom_dai));
        Assert.Equal(2, game.World.Settings.GetInt("bom_max"));
        game.Click(Button(setting, "Continue"));
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.Null(game.Find("setting"));
    }
}
