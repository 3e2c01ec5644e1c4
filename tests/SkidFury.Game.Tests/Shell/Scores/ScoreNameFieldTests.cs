/*
 * Exercises typing the best-scores name into the field on the options board: which characters are
 * taken, how the caret moves, and what ends an edit. OpenField stores a name, opens the board and
 * clicks the field, so those tests begin in editing mode. Enter or a click elsewhere stores the
 * text, while Esc throws it away. The last test shows that typing during a paused race leaves the
 * recorded run untouched.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Replays;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell.Scores;

public sealed class ScoreNameFieldTests
{
    private static HeadlessGame OpenField(string stored = "")
    {
        var game = GameFactory.Start(firstScreen: null);
        // Stored before Home loads, so the board opens with this name already in the field.
        game.World.Settings.SetString(GameOptions.ScoreNameKey, stored);
        game.World.Screens.LoadNow("Home");
        game.Step();
        game.Click("go_options");
        game.Click(OptionsBoard.ScoreNameName);
        Assert.True(Field(game).Editing);
        return game;
    }

    /// <summary>
    /// Found afresh on each call, so no test holds on to a field from an earlier screen or board.
    /// </summary>
    private static TextField Field(HeadlessGame game) => game.Find(OptionsBoard.ScoreNameName)!.GetComponent<TextField>()!;

    private static string Shown(HeadlessGame game) => Ui.LabelOf(game.Find(OptionsBoard.ScoreNameName)!)!.Text;

    /// <summary>
    /// The cap is 16 letters, counted by code point: the script A takes two UTF-16 units but counts
    /// once, so 15 more letters still fit after it.
    /// </summary>
    public static TheoryData<string, string> Typed() => new()
    {
        { "alice", "alice" },
        // Refused characters are simply not taken; the rest are.
        { "a/b!c<d>@e", "abcde" },
        { "Zoë-Łódź_2.0 Ω", "Zoë-Łódź_2.0 Ω" },
        // Past the cap nothing more goes in; a letter outside the basic plane counts as one.
        { "abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop" },
        { "𝒜bcdefghijklmnopq", "𝒜bcdefghijklmnop" },
        // Blank is off, and the ends are trimmed.
        { "   ", "" },
        { "  bob ", "bob" },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void Typing_then_Enter_keeps_the_name_as_the_boards_take_it(string typed, string stored)
    {
        using var game = OpenField();

        game.Type(typed);
        game.PressKey(Key.Enter);

        Assert.False(Field(game).Editing);
        Assert.Equal(stored, game.World.Settings.GetString(GameOptions.ScoreNameKey));
        // Checks both the raw setting and the value the game reads through GameOptions, so
        // trimming must have happened before storing.
        Assert.Equal(stored, GameOptions.ScoreName(game.World.Settings));
        Assert.Equal(OptionsBoard.ScoreNameLabel + (stored == "" ? "Off" : stored), Shown(game));
        Assert.NotNull(game.Find(OptionsBoard.BoardName));
    }

    [Fact]
    public void Esc_leaves_the_name_as_it_was_and_the_board_open_and_a_second_Esc_closes_the_board()
    {
        using var game = OpenField("carol");

        game.Type("xyz");
        // Editing starts with the caret at the end of the stored name, shown as a bar, so the new
        // text is appended.
        Assert.Equal(OptionsBoard.ScoreNameLabel + "carolxyz|", Shown(game));
        game.PressKey(Key.Escape);

        Assert.False(Field(game).Editing);
        Assert.Equal("carol", game.World.Settings.GetString(GameOptions.ScoreNameKey));
        Assert.Equal(OptionsBoard.ScoreNameLabel + "carol", Shown(game));
        Assert.NotNull(game.Find(OptionsBoard.BoardName));
        // The first Esc is used up by the field; only with no edit running does the key reach the
        // board and close it.
        game.PressKey(Key.Escape);
        Assert.Null(game.Find(OptionsBoard.BoardName));
    }

    [Fact]
    public void Backspace_removes_before_the_caret_and_the_arrows_move_it()
    {
        // Trace: "car|l", then "caro|l" after the o. Two Rights give "carol|", the second doing
        // nothing at the end, and Backspace leaves "caro|". Four Lefts give "|caro", where
        // Backspace has nothing to remove, so "caro" is stored.
        using var game = OpenField("carl");

        game.PressKey(Key.Left);
        game.Type("o");
        Assert.Equal(OptionsBoard.ScoreNameLabel + "caro|l", Shown(game));
        game.PressKey(Key.Right);
        game.PressKey(Key.Right);
        game.PressKey(Key.Backspace);
        game.PressKey(Key.Left);
        game.PressKey(Key.Left);
        game.PressKey(Key.Left);
        game.PressKey(Key.Left);
        game.PressKey(Key.Backspace);
        game.PressKey(Key.Enter);

        Assert.Equal("caro", game.World.Settings.GetString(GameOptions.ScoreNameKey));
    }

    [Fact]
    public void While_typing_the_keys_that_type_press_no_button_and_a_click_elsewhere_keeps_the_text()
    {
        using var game = OpenField();
        var fullscreen = game.World.Fullscreen;

        // Space and Enter are the menus' confirm keys; typed, they are text to the field and nothing else.
        game.Type("a b", Key.A, Key.Space, Key.B);
        Assert.True(Field(game).Editing);
        Assert.Equal(OptionsBoard.ScoreNameLabel + "a b|", Shown(game));
        game.Click("option_fullscreen");

        Assert.False(Field(game).Editing);
        Assert.Equal("a b", game.World.Settings.GetString(GameOptions.ScoreNameKey));
        // The click does both jobs: it ends the edit, keeping the text, and still presses the
        // button it landed on.
        Assert.NotEqual(fullscreen, game.World.Fullscreen);
    }

    [Fact]
    public void The_keyboard_begins_an_edit_on_the_focused_field_and_the_confirm_press_types_nothing()
    {
        using var game = GameFactory.Start();
        game.Step();
        game.Click("go_options");
        game.Step();
        // Focus is set directly, so the edit has to begin from the keyboard and not from a click.
        game.World.Ui.Focus(game.Find(OptionsBoard.ScoreNameName)!.GetComponent<Button>());

        // The space arrives both as a key and as text, as on a real keyboard. The key confirms the
        // focused field and begins the edit.
        game.Type(" ", Key.Space);
        Assert.True(Field(game).Editing);
        game.Type("dee");
        game.PressKey(Key.Enter);

        Assert.Equal("dee", GameOptions.ScoreName(game.World.Settings));
    }

    [Fact]
    public void A_name_typed_on_a_paused_race_is_no_part_of_its_replay_and_the_run_replays_as_recorded()
    {
        using var game = RaceTestGame.Open();
        game.StartRace();
        // Riding before and after the pause gives the replay inputs on both sides of the typing.
        game.Hold(30, Key.Up);
        game.Click("pause_button");
        game.Click("options");
        game.Click(OptionsBoard.ScoreNameName);
        game.Type("zed");
        game.PressKey(Key.Enter);
        // Enter has already ended the edit, so this Esc closes the options board and uncovers the
        // resume button.
        game.PressKey(Key.Escape);
        game.Click("resume");
        game.Hold(30, Key.Up);

        Assert.Equal("zed", GameOptions.ScoreName(game.World.Settings));
        // Taken before the run is finished, so it describes the live world that the playback has
        // to arrive at.
        var hash = RunState.Hash(game.World);
        var file = game.World.Get<ReplayRecorder>().FinishRun()!;
        // The typed letters must stay out of the recorded inputs, or the name would travel inside
        // the replay file.
        Assert.All(ReplayFile.Load(file).Inputs, i => Assert.Equal("", i.Typed));
        var verdict = ReplayPlayback.Verify(file);
        Assert.True(verdict.AsRecorded);
        Assert.Equal(hash, verdict.Hash);
    }
}
