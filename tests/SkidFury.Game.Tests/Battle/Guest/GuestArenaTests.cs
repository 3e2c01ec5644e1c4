/*
 * Opens the guest's screen on an in-memory relay and checks how player_2_gen_stone turns a layout
 * text into tiles and enemies, and how it signals through the ready file. Arena tests put a text
 * in LayoutFile, open the game with Guest and wait in Built for gen_status before they look at the
 * builder's lists. Others make a script fail, hold a reply back or leave the layout out, to check
 * retries and the time limit. With firstRun true the wait ends in the lobby after five seconds;
 * with false it has no limit.
 */
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The guest's side of the handshake and its arena built from layout texts, on a relay in memory.</summary>
public sealed class GuestArenaTests
{
    private const string Battle = "battle0002";
    private static readonly string LayoutFile = RelayFiles.Layout(Battle);
    private static readonly string ReadyFile = RelayFiles.Ready(Battle);

    private static HeadlessGame Guest(FakeRelay relay, bool firstRun = true, LogCapture? log = null) =>
        RelayGame.Open(multi_list_battle.GuestScreen, relay, log, m =>
        {
            m.filename_multi = Battle;
            m.multi_first_run = firstRun;
        });

    /// <summary>Bricks on the six corner exits and on (5, 5), every other cell as the host writes it.</summary>
    private static string Layout(string level, string enemies)
    {
        // The writer makes a level 1 text, and the level is then swapped as plain text so that bad
        // items such as "x" can be tested. Enemy items are added at the end, which works because
        // the text ends in its enemy section.
        var text = LayoutText.Write(1, CornerLayout.Words((5, 5)), Array.Empty<LayoutEnemy>());
        return text.Replace("#lv+1#", "#lv+" + level + "#") + enemies;
    }

    private static player_2_gen_stone Built(HeadlessGame game)
    {
        var builder = game.Get<player_2_gen_stone>();
        Assert.True(game.StepUntil(() => builder.gen_status));
        return builder;
    }

    [Fact]
    public void A_layout_builds_stones_from_the_coordinates_bricks_from_the_text_and_free_cells_for_both_corners()
    {
        var relay = new FakeRelay();
        relay.SetFile(LayoutFile, Layout("3", "+0-5-6+1-5-6"));
        using var game = Guest(relay);
        var builder = Built(game);

        Assert.Equal(ArenaGrid.CellCount, builder.tileBank.Count);
        for (var i = 0; i < builder.tileBank.Count; i++)
        {
            // Tiles lie row by row, 17 to a row: index 90 is (5, 5), since 90 % 17 = 5 and 90 / 17
            // = 5.
            var (x, y) = (i % 17, i / 17);
            var tile = builder.tileBank[i];
            // The stone test comes first, so coordinates win over the text. Free cells have a tile
            // too, but an inactive one, which keeps the list at CellCount and the index rule
            // valid.
            var expected = ArenaGrid.IsStoneCell(x, y) ? (ArenaTiles.Stone, true)
                : BattleCorners.IsExitBrick(x, y) || (x, y) == (5, 5) ? (ArenaTiles.Brick, true)
                : (ArenaTiles.Empty, false);
            Assert.Equal(expected, (tile.Name, tile.ActiveSelf));
            Assert.Equal(new System.Numerics.Vector3(x, y, 0), tile.Position);
            Assert.Equal("group_brick_2", tile.Parent!.Name);
        }
        // Two copies may stand on one cell.
        Assert.Equal(new[] { ("Enee_0", 5f, 6f), ("Enee_1", 5f, 6f) }, builder.list_Enemy.Select(e => (e.Name, e.Position.X, e.Position.Y)));
        Assert.All(builder.list_Enemy, e => Assert.Equal(("group_enemy_2", ArenaTiles.TagEnemy), (e.Parent!.Name, e.Tag)));
        Assert.Equal((3, 3.6f), (builder.level, builder.speed));
        // Reading the layout also empties its file, so one text is taken only once.
        Assert.Equal("", relay.File(LayoutFile));
    }

    /// <summary>
    /// Both 0 and an unreadable level fall back to 1. The expected speeds fit 3 + 0.2 per level
    /// with a ceiling of 6: level 9 gives 4.8, and level 20 stops at 6 instead of reaching 7.
    /// </summary>
    [Theory]
    [InlineData("0", 1, 3.2f)]
    [InlineData("x", 1, 3.2f)]
    [InlineData("9", 9, 4.8f)]
    [InlineData("20", 20, 6f)]
    public void The_level_item_gives_the_level_and_the_guest_s_speed(string levelItem, int level, float speed)
    {
        var relay = new FakeRelay();
        relay.SetFile(LayoutFile, Layout(levelItem, ""));
        using var game = Guest(relay);
        var builder = Built(game);
        Assert.Equal(level, builder.level);
        Assert.Equal(speed, builder.speed, 4);
        Assert.Equal(level, RelayGame.Manager(game).level);
    }

    /// <summary>
    /// Kind 7 gets the name and sprite set of kind 4. The number in the set's name grows by three
    /// per kind: 4 for kind 0, 13 for kind 3, 16 for kind 4.
    /// </summary>
    [Theory]
    [InlineData(0, "Enee_0", "chara_item_edit_4")]
    [InlineData(3, "Enee_3", "chara_item_edit_13")]
    [InlineData(4, "Enee_4", "chara_item_edit_16")]
    [InlineData(7, "Enee_4", "chara_item_edit_16")]
    public void An_enemy_copy_is_named_and_dressed_by_its_kind_and_an_unknown_kind_is_kind_four(int kind, string name, string set)
    {
        var relay = new FakeRelay();
        relay.SetFile(LayoutFile, Layout("1", $"+{kind}-9-5"));
        using var game = Guest(relay);
        var copy = Assert.Single(Built(game).list_Enemy);
        Assert.Equal(name, copy.Name);
        Assert.Equal(set, copy.GetComponent<SpriteCycle>()!.set);
        Assert.Equal(new System.Numerics.Vector3(9, 5, 1), copy.Position);
    }

    [Fact]
    public void Six_enemy_items_give_six_copies_in_the_order_of_the_text()
    {
        var relay = new FakeRelay();
        // The item 0-5-3 stands in the text twice and must give two copies, so items are neither
        // merged nor sorted.
        relay.SetFile(LayoutFile, Layout("2", "+4-3-5+0-5-3+2-7-7+1-9-1+3-11-5+0-5-3"));
        using var game = Guest(relay);
        var copies = Built(game).list_Enemy;
        Assert.Equal(new[] { "Enee_4", "Enee_0", "Enee_2", "Enee_1", "Enee_3", "Enee_0" }, copies.Select(c => c.Name));
        Assert.Equal(new[] { 3f, 5, 7, 9, 11, 5 }, copies.Select(c => c.Position.X));
    }

    /// <summary>
    /// A row gives either a whole text or, when that is empty, enemy items to add to a good layout.
    /// Reading enemies stops at the first bad item: +0-5-6+1-x-2+2-7-7 gives one copy although its
    /// third item is well formed, and a bad item at the front leaves none. Sections may change
    /// places, as #enemy before #lv shows.
    /// </summary>
    [Theory]
    [InlineData("#lv+1#brick", "", 0)]
    [InlineData("#enemy+0-5-6#lv+2", "", 1)]
    [InlineData("#lv+1#brick+nomoveB_stone-0-0#enemy+0-5-6", "", 1)]
    [InlineData("", "+0-5-6+1-x-2+2-7-7", 1)]
    [InlineData("", "+0-5-6+1-5", 1)]
    [InlineData("", "+-1-5-6+0-5-6", 0)]
    public void A_layout_that_breaks_the_grammar_builds_what_it_can_read_and_the_overlay_still_goes(string whole, string enemies, int copies)
    {
        var relay = new FakeRelay();
        var log = new LogCapture();
        relay.SetFile(LayoutFile, whole.Length > 0 ? whole : Layout("1", enemies));
        using var game = Guest(relay, log: log);
        var builder = Built(game);
        Assert.Equal(ArenaGrid.CellCount, builder.tileBank.Count);
        Assert.Equal(copies, builder.list_Enemy.Count);
        Assert.True(game.StepUntil(() => !BattlePair.Waiting(game)));
        // Missing cell items are free cells; stones still come from the coordinates.
        if (whole.Length > 0) Assert.Equal(ArenaGrid.CellCount - builder.tileBank.Count(t => t.Name == ArenaTiles.Stone), builder.tileBank.Count(t => t.Name == ArenaTiles.Empty));
        // Six seconds go past the five-second limit of a first entry, so staying on this screen
        // shows that a broken layout still counts as the host's answer.
        game.StepSeconds(6);
        Assert.Equal(multi_list_battle.GuestScreen, game.CurrentScreen);
    }

    [Fact]
    public void The_guest_writes_ok_until_a_write_succeeds_and_empties_the_ready_file_once_its_arena_stands()
    {
        var relay = new FakeRelay();
        relay.FailPaths.Add("bomber_write_over.php");
        using var game = Guest(relay, firstRun: false);
        var builder = game.Get<player_2_gen_stone>();
        // More than five tries show that the guest repeats a failed write; ready_2_player turns
        // true only when one succeeds.
        Assert.True(game.StepUntil(() => relay.To("bomber_write_over.php").Count > 5));
        game.Settle();
        Assert.False(builder.ready_2_player);

        relay.FailPaths.Remove("bomber_write_over.php");
        Assert.True(game.StepUntil(() => builder.ready_2_player));
        Assert.Equal("ok", relay.File(ReadyFile));
        var writes = relay.To("bomber_write_over.php").Count;
        game.StepSeconds(1);
        game.Settle();
        Assert.Equal(writes, relay.To("bomber_write_over.php").Count);
        Assert.Equal("ok", relay.File(ReadyFile));

        // The emptying of the ready file repeats until it succeeds, so a stale "ok" cannot start a later arena.
        relay.SetFile(LayoutFile, Layout("1", ""));
        Assert.True(game.StepUntil(() => builder.gen_status));
        // The script is made to fail only after gen_status, because the layout is taken through
        // the same script and could not arrive otherwise.
        relay.FailPaths.Add("bomber_read_then_empty.php");
        var tries = relay.To("bomber_read_then_empty.php").Count;
        Assert.True(game.StepUntil(() => relay.To("bomber_read_then_empty.php").Count >= tries + 3));
        game.Settle();
        Assert.False(builder.empty_file_2_status);
        Assert.Equal("ok", relay.File(ReadyFile));
        relay.FailPaths.Remove("bomber_read_then_empty.php");
        Assert.True(game.StepUntil(() => builder.empty_file_2_status));
        Assert.Equal("", relay.File(ReadyFile));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \n ")]
    public void An_empty_or_blank_layout_read_is_polled_again(string blank)
    {
        var relay = new FakeRelay();
        relay.SetFile(LayoutFile, blank);
        using var game = Guest(relay, firstRun: false);
        Assert.True(game.StepUntil(() => relay.To("bomber_read_then_empty.php").Count >= 3));
        game.Settle();
        Assert.False(game.Get<player_2_gen_stone>().gen_brick_finish);
        relay.SetFile(LayoutFile, Layout("1", "+0-5-6"));
        Assert.Single(Built(game).list_Enemy);
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void On_a_first_entry_a_layout_is_built_whenever_it_comes_but_after_five_seconds_the_lobby_opens_anyway(float arrives, bool toLobby)
    {
        var relay = new FakeRelay();
        relay.Hold("bomber_read_then_empty.php");
        using var game = Guest(relay);
        var builder = game.Get<player_2_gen_stone>();
        // The reply is held back while the clock runs. Opening the screen has already used some of
        // the time, so that part is subtracted to bring the builder's timer to the wanted moment.
        game.StepSeconds(arrives - builder.time_wait_gen_brick);
        relay.SetFile(LayoutFile, Layout("1", ""));
        relay.Release("bomber_read_then_empty.php");
        // The reply is handled in the next frame, as a phone with a quick relay would.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (game.World.Background.Pending > 0 && DateTime.UtcNow < deadline) Thread.Yield();
        // The loop waits in real time without stepping a frame, so the game's clock stands still
        // and this single step keeps time_wait_gen_brick within 0.05 of the wanted moment.
        game.Step();
        Assert.True(builder.gen_status);
        Assert.InRange(builder.time_wait_gen_brick, arrives, arrives + 0.05f);
        Assert.Equal(toLobby, BattlePair.Controller(game).no_player_1);

        // At 5.1 seconds the arena is built and the lobby opens all the same, since a late layout
        // does not take no_player_1 back.
        game.StepSeconds(GamePlay_multi.NoHostSeconds + 0.2f);
        Assert.Equal(toLobby ? multi_list_battle.LobbyScreen : multi_list_battle.GuestScreen, game.CurrentScreen);
    }

    [Fact]
    public void A_first_entry_without_a_host_says_so_and_returns_to_the_lobby_two_seconds_later()
    {
        using var game = Guest(new FakeRelay());
        var overlay = game.World.FindAny("go_loading")!;
        var builder = game.Get<player_2_gen_stone>();
        // Stops 0.1 second short of the limit, so that the 0.2 second step further down crosses it
        // and both sides are checked. The return to the lobby is tested the same way with
        // time_no_player.
        game.StepSeconds(player_2_gen_stone.FirstEntrySeconds - 0.1f - builder.time_wait_gen_brick);
        Assert.False(BattlePair.Controller(game).no_player_1);
        Assert.Equal(GamePlay_multi.WaitingText, Ui.LabelOf(overlay)!.Text);
        game.StepSeconds(0.2f);
        Assert.True(BattlePair.Controller(game).no_player_1);
        Assert.Equal(GamePlay_multi.NoHostText, Ui.LabelOf(overlay)!.Text);
        Assert.True(overlay.ActiveSelf);

        game.StepSeconds(GamePlay_multi.NoHostSeconds - 0.1f - BattlePair.Controller(game).time_no_player);
        Assert.Equal(multi_list_battle.GuestScreen, game.CurrentScreen);
        game.StepSeconds(0.2f);
        Assert.Equal(multi_list_battle.LobbyScreen, game.CurrentScreen);
    }

    [Fact]
    public void After_a_restart_the_guest_waits_for_the_host_without_limit()
    {
        using var game = Guest(new FakeRelay(), firstRun: false);
        // Twenty seconds is four times the first-entry limit, so a limit still in force after a
        // restart would show.
        game.StepSeconds(20);
        Assert.Equal(multi_list_battle.GuestScreen, game.CurrentScreen);
        Assert.False(BattlePair.Controller(game).no_player_1);
        Assert.Equal(GamePlay_multi.WaitingText, Ui.LabelOf(game.World.FindAny("go_loading")!)!.Text);
    }
}
