/*
 * Follows Home from its start to the screens it leads to. Home fetches a switch text, falls back
 * to a local copy, and either builds the game selection or moves on to the racing menu; a match is
 * remembered in the "bomb" setting, which later starts rely on. The tests steer this through
 * FakeServices and stored settings, wait for MenuBuilt, then click entries and read the current
 * screen and the state on DontDestroy_manager.instances.
 */
using System.Numerics;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class HomeScreenTests
{
    /// <summary>
    /// The path depends on the running game's data folder, so it can only be asked for once a game
    /// exists.
    /// </summary>
    private static string LocalCopy(HeadlessGame game) =>
        Path.Combine(game.World.Paths.PersistentDataPath, "0_skidfury_check_bomb.txt");

    /// <summary>
    /// The title label stands for the whole selection: it is absent while the switch is undecided
    /// and when Home moves on to the racing menu.
    /// </summary>
    private static bool MenuBuilt(HeadlessGame game) => game.Find("go_lbl") is not null;

    [Fact]
    public void A_fetched_switch_naming_this_version_builds_the_selection_and_keeps_a_local_copy()
    {
        // The blanks and the newline around the text must be gone from the local copy checked
        // below, and the android entry matches although another platform comes first.
        var services = new FakeServices { SwitchText = "  #have_bomb+ios-2+android-2 \n" };
        using var game = GameFactory.Start(services);

        Assert.True(game.StepUntil(() => MenuBuilt(game)));
        Assert.Equal("https://reports.test/Common_cfg/0_skidfury_check_bomb.txt", Assert.Single(services.SwitchFetches).Url);
        Assert.Equal("#have_bomb+ios-2+android-2", File.ReadAllText(LocalCopy(game)));
        Assert.Equal(1, game.World.Settings.GetInt("bomb"));
        Assert.True(DontDestroy_manager.instances!.have_bomb);
        // Thirty more frames show that Home stays put and does not drift on to the racing menu
        // after the selection is built.
        game.Step(30);
        Assert.Equal("Home", game.CurrentScreen);
    }

    [Theory]
    [InlineData(FakeServices.Failure.Refused)]
    [InlineData(FakeServices.Failure.ServerError)]
    [InlineData(FakeServices.Failure.Certificate)]
    public void A_failed_fetch_falls_back_to_the_local_copy(FakeServices.Failure failure)
    {
        var services = new FakeServices { FailWith = failure };
        // No first screen is opened, so the local copy can be written before Home runs and looks
        // for it.
        using var game = GameFactory.Start(services, firstScreen: null);
        Directory.CreateDirectory(game.World.Paths.PersistentDataPath);
        File.WriteAllText(LocalCopy(game), "#have_bomb+android-2");
        game.World.Screens.LoadNow("Home");

        Assert.True(game.StepUntil(() => MenuBuilt(game)));
        Assert.Equal(1, game.World.Settings.GetInt("bomb"));
    }

    /// <summary>
    /// Three ways to have no match: a refused fetch with no local copy to fall back on, a text
    /// lacking the leading hash, and a text naming android-7 where the matching tests name
    /// android-2.
    /// </summary>
    [Theory]
    [InlineData(FakeServices.Failure.Refused, null)]
    [InlineData(FakeServices.Failure.None, "have_bomb+android-2")]
    [InlineData(FakeServices.Failure.None, "#have_bomb+android-7")]
    public void Without_a_match_the_racing_menu_opens_and_the_switch_stays_off(FakeServices.Failure failure, string? text)
    {
        var services = new FakeServices { FailWith = failure, SwitchText = text };
        using var game = GameFactory.Start(services);

        Assert.True(game.StepUntil(() => game.CurrentScreen == "MainMenu"));
        Assert.Equal(0, game.World.Settings.GetInt("bomb"));
        Assert.False(DontDestroy_manager.instances!.have_bomb);
        Assert.Equal("skidfury", DontDestroy_manager.instances.kind_game);
    }

    /// <summary>
    /// The first start stores the match in its settings. The second start shares the data folder,
    /// so it must build the selection from that setting alone.
    /// </summary>
    [Fact]
    public void Once_switched_on_a_start_without_network_still_shows_the_selection_and_fetches_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skidfury-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed at the end of this block, before the second opens the
            // same folder.
            using (var first = GameFactory.Start(dataDir: dir))
                Assert.True(first.StepUntil(() => MenuBuilt(first)));
            // With the local copy deleted and the network refusing, the stored setting is the only
            // source left.
            File.Delete(Path.Combine(dir, "profiles", "default", "persistent", "0_skidfury_check_bomb.txt"));

            var offline = new FakeServices { FailWith = FakeServices.Failure.Refused };
            using var second = GameFactory.Start(offline, dataDir: dir);
            // A single step is enough here, as there is no fetch to wait for.
            second.Step();
            Assert.True(MenuBuilt(second));
            // Settling first gives a late fetch the chance to show up before the list is checked
            // for being empty.
            second.Settle();
            Assert.Empty(offline.SwitchFetches);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Sizes and positions are multiples of a tenth of the height. Rows stand 2.2 tenths apart
    /// (158.4 at height 720) and are 2 tenths high (144), which leaves 14.4 between them.
    /// </summary>
    [Fact]
    public void The_selection_is_laid_out_in_tenths_of_the_screen_height()
    {
        using var game = GameFactory.Start(width: 1280, height: 720);
        Assert.True(game.StepUntil(() => MenuBuilt(game)));
        // One tenth of the 720 window height; it has to change along with the height passed to
        // Start.
        const float a = 72f;
        var parent = game.Find("Default_Parent")!;

        (string Name, Vector2 Size, Vector2 Pos, string? Text, int Font, HorizontalAlign Align)[] expected =
        {
            ("go_finish", new(1280, 720), Vector2.Zero, null, 0, default),
            ("go_lbl", new(1280, 2 * a), new(0, 4.2f * a), "Select Game", 56, HorizontalAlign.Center),
            ("go_skidfury_img", new(2 * a, 2 * a), new(-1.1f * a, 2.2f * a), null, 0, default),
            ("go_skidfury", new(8 * a, 2 * a), new(4.1f * a, 2.2f * a), "Skid Fury", 28, HorizontalAlign.Left),
            ("go_1_player_img", new(2 * a, 2 * a), new(-1.1f * a, 0), null, 0, default),
            ("go_1_player", new(8 * a, 2 * a), new(4.1f * a, 0), "Fizzbang\n1 Player", 28, HorizontalAlign.Left),
            ("go_2_player_img", new(2 * a, 2 * a), new(-1.1f * a, -2.2f * a), null, 0, default),
            ("go_2_player", new(8 * a, 2 * a), new(4.1f * a, -2.2f * a), "Fizzbang 2 Players\nFighting with a friend", 28, HorizontalAlign.Left),
        };
        foreach (var e in expected)
        {
            var obj = game.Find(e.Name)!;
            Assert.Same(parent, obj.Parent);
            Assert.Equal(e.Size, obj.GetComponent<RectTransform>()!.Size);
            // Positions are compared to three decimals because products such as 4.2 * 72 are not
            // exact in floating point.
            Assert.Equal(e.Pos.X, obj.LocalPosition.X, 3);
            Assert.Equal(e.Pos.Y, obj.LocalPosition.Y, 3);
            var label = Ui.LabelOf(obj);
            // Entries without text are images or the full-size backing object, so only their
            // parent, size and position are checked.
            if (e.Text is null) continue;
            Assert.Equal((e.Text, e.Font, e.Align), (label!.Text, label.FontSize, label.Align));
        }
    }

    [Fact]
    public void Racing_entry_opens_the_racing_menu_at_the_stored_level()
    {
        using var game = GameFactory.Start();
        Assert.True(game.StepUntil(() => MenuBuilt(game)));
        game.World.Settings.SetInt("max_level", 4);
        // Starting from the other game's kind proves that the click itself sets "skidfury".
        DontDestroy_manager.instances!.kind_game = "bomber";

        game.Click("go_skidfury");

        Assert.Equal("MainMenu", game.CurrentScreen);
        Assert.Equal(("skidfury", 4), (DontDestroy_manager.instances.kind_game, DontDestroy_manager.instances.level));
    }

    /// <summary>
    /// A stored level of 0 means nothing has been reached yet and opens level 1, while 5 opens
    /// level 5. The two cases also cover both the label and its image as click targets.
    /// </summary>
    [Theory]
    [InlineData("go_1_player", 0, 1)]
    [InlineData("go_1_player_img", 5, 5)]
    public void Single_player_entry_opens_the_arena_at_the_stored_arena_level(string entry, int stored, int level)
    {
        using var game = GameFactory.Start();
        Assert.True(game.StepUntil(() => MenuBuilt(game)));
        // Written after the menu is built, so the entry must read the stored level at the click
        // and not while Home is being laid out.
        game.World.Settings.SetInt("max_level_bomb", stored);

        game.Click(entry);

        var m = DontDestroy_manager.instances!;
        Assert.Equal("bomber_Bando_Play", game.CurrentScreen);
        Assert.Equal(("classic", level, "bomber"), (m.playing_mode, m.level, m.kind_game));
    }

    [Fact]
    public void Battle_entry_opens_the_lobby()
    {
        using var game = GameFactory.Start();
        Assert.True(game.StepUntil(() => MenuBuilt(game)));
        game.Click("go_2_player");
        Assert.Equal("multi_list_battle", game.CurrentScreen);
        Assert.Equal("bomber", DontDestroy_manager.instances!.kind_game);
    }

    /// <summary>
    /// Only the string "1" in amthanh_off pauses the audio; "0" and an empty string leave it
    /// running.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void Home_follows_the_menu_sound_key_not_the_game_one(string amthanhOff, bool paused)
    {
        using var game = GameFactory.Start(firstScreen: null);
        game.World.Settings.SetString("amthanh_off", amthanhOff);
        // The game's own sound key is set to off in all three cases, so the two unpaused ones fail
        // if Home reads it.
        game.World.Settings.SetInt("sound_off", 1);
        game.World.Screens.LoadNow("Home");
        Assert.Equal(paused, game.World.Audio.Paused);
    }
}
