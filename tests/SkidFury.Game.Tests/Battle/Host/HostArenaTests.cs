/*
 * Checks how the host builds its arena and publishes it to the guest. Host opens the host screen
 * for a given level and seed; Generated also puts the guest's "ok" on the relay and steps until
 * is_gen_brick is set. The layout tests compare the generator's tiles, enemies and content text
 * with one another, while the handshake tests make FakeRelay paths fail or hold a wrong ready text
 * and watch the requests. The order under test is: ready file read as "ok", stream files emptied,
 * layout written, battle started.
 */
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The host's arena generation and its side of the handshake, on a relay in memory.</summary>
public sealed class HostArenaTests
{
    private const string Battle = "battle0001";

    /// <summary>
    /// The battle name and level are set in the callback that runs before the screen opens, because
    /// the generator depends on both. A fixed seed keeps a failing layout repeatable.
    /// </summary>
    private static HeadlessGame Host(FakeRelay relay, int levelMulti = 1, int seed = 7, LogCapture? log = null) =>
        RelayGame.Open(multi_list_battle.HostScreen, relay, log, m =>
        {
            m.filename_multi = Battle;
            m.level_multi = levelMulti;
        }, seed: seed);

    /// <summary>A host whose guest has said "ok", stepped until its arena exists.</summary>
    private static (HeadlessGame Game, player_1_gen_stone Generator) Generated(int levelMulti = 1, int seed = 7, FakeRelay? relay = null)
    {
        relay ??= new FakeRelay();
        relay.SetFile(RelayFiles.Ready(Battle), "ok");
        var game = Host(relay, levelMulti, seed);
        var generator = game.Get<player_1_gen_stone>();
        Assert.True(game.StepUntil(() => generator.is_gen_brick));
        return (game, generator);
    }

    /// <summary>
    /// Seven free cells around the stone at (2, 2), which is why (2, 2) itself is missing.
    /// </summary>
    private static readonly (int X, int Y)[] HostCorner = { (1, 1), (2, 1), (3, 1), (1, 2), (3, 2), (1, 3), (2, 3) };
    /// <summary>
    /// The same ring at the opposite corner, around the stone at (14, 8).
    /// </summary>
    private static readonly (int X, int Y)[] GuestCorner = { (13, 8), (14, 7), (15, 7), (15, 8), (13, 9), (14, 9), (15, 9) };
    /// <summary>
    /// The bricks that shut both corners, three for each: (1, 4), (4, 1) and (3, 3) border the
    /// host's cells, the other three the guest's.
    /// </summary>
    private static readonly (int X, int Y)[] Exits = { (1, 4), (4, 1), (3, 3), (15, 6), (12, 9), (13, 7) };

    /// <summary>
    /// Level 0 is raised to 1. The enemy counts per kind stop growing at 15 in all: levels 9 and 14
    /// share the row of threes, though the level number, and with it the speed, goes on rising.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 6, 0, 0, 0, 0 }, 3)]
    [InlineData(1, 1, new[] { 6, 0, 0, 0, 0 }, 7)]
    [InlineData(2, 2, new[] { 4, 1, 1, 0, 0 }, 11)]
    [InlineData(5, 5, new[] { 2, 2, 1, 2, 1 }, 7)]
    [InlineData(8, 8, new[] { 2, 2, 2, 4, 2 }, 19)]
    [InlineData(9, 9, new[] { 3, 3, 3, 3, 3 }, 23)]
    [InlineData(14, 14, new[] { 3, 3, 3, 3, 3 }, 29)]
    public void The_level_picks_the_table_row_and_the_layout_text_carries_every_cell_and_enemy(int levelMulti, int level, int[] perKind, int seed)
    {
        var (game, generator) = Generated(levelMulti, seed);
        using var _ = game;
        Assert.Equal(level, generator.level);
        // Level 5, for example, gives a factor of 1.5.
        Assert.Equal(1 + 0.1f * level, generator.enemy_speed, 5);

        // The text opens with '#', so the first section is empty, followed by level, bricks and
        // enemies.
        var sections = generator.content.Split('#');
        Assert.Equal(new[] { "", "lv+" + level, "brick" }, sections[..3].Select(s => s.Split('+')[0] == "brick" ? "brick" : s));
        var cells = sections[2].Split('+')[1..];
        Assert.Equal(ArenaGrid.CellCount, cells.Length);
        for (var i = 0; i < cells.Length; i++)
        {
            // Cells run row by row, 17 to a row, so index 18 is (1, 1). The text and tileBank must
            // share this order, because a tile is found by its index.
            var (x, y) = (i % 17, i / 17);
            var tile = generator.tileBank[i];
            Assert.Equal(new System.Numerics.Vector3(x, y, 0), tile.Position);
            // The text names a brick with a hidden power-up as a plain brick, so the guest's
            // layout does not give away what lies under it.
            var word = ArenaTiles.IsBrickNamed(tile.Name) ? ArenaTiles.Brick : tile.Name.StartsWith(ArenaTiles.Empty) ? ArenaTiles.Empty : tile.Name;
            Assert.Equal($"{word}-{x}-{y}", cells[i]);
            Assert.Equal("group_brick_1", tile.Parent!.Name);
        }

        Assert.Equal("enemy", sections[3].Split('+')[0]);
        var enemies = sections[3].Split('+')[1..];
        Assert.Equal(perKind.Sum(), generator.list_Enemy.Count);
        Assert.Equal(perKind, Enumerable.Range(0, 5).Select(k => generator.list_Enemy.Count(e => e.Name.StartsWith($"Enee_{k}_"))).ToArray());
        // The number n counts through the whole list and does not restart for each kind. It is
        // also the enemy's place in the text, while the digit at position 5 of the name is the
        // kind.
        for (var n = 0; n < enemies.Length; n++)
        {
            var e = generator.list_Enemy[n];
            var kind = e.Name[5] - '0';
            Assert.Equal($"Enee_{kind}_{n}", e.Name);
            Assert.Equal($"{kind}-{(int)e.Position.X}-{(int)e.Position.Y}", enemies[n]);
            Assert.Equal("group_enemy_1", e.Parent!.Name);
            // Enemies start on free cells outside both corners.
            Assert.Equal(ArenaTiles.Empty, ArenaGrid.TileAt(generator.tileBank, (int)e.Position.X, (int)e.Position.Y)!.Name);
        }
        // Kinds come in table order.
        Assert.Equal(generator.list_Enemy.Select(e => e.Name[5]).OrderBy(c => c), generator.list_Enemy.Select(e => e.Name[5]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_corners_are_free_and_closed_by_their_six_bricks_and_ten_power_ups_lie_under_ten_bricks(int seed)
    {
        var (game, generator) = Generated(seed: seed);
        using var _ = game;
        GameObject At((int X, int Y) c) => ArenaGrid.TileAt(generator.tileBank, c.X, c.Y)!;
        // Corner cells carry a name of their own and are inactive, which marks them as free from
        // the start.
        Assert.All(HostCorner.Concat(GuestCorner), c => Assert.Equal((player_1_gen_stone.CornerCell, false), (At(c).Name, At(c).ActiveSelf)));
        Assert.All(Exits, c => Assert.True(At(c).ActiveSelf && ArenaTiles.IsBrickNamed(At(c).Name)));
        // Nothing else in the corner areas is anything but a stone.
        var cornerCells = generator.tileBank.Where(t => t.Name == player_1_gen_stone.CornerCell).Select(t => ((int)t.Position.X, (int)t.Position.Y));
        // Comparing the full set also catches corner cells that turn up elsewhere in the arena.
        Assert.Equal(HostCorner.Concat(GuestCorner).OrderBy(c => c), cornerCells.OrderBy(c => c));

        // The kind of a hidden power-up follows HiddenPrefix in the tile's name, and the tile
        // stays active because its brick still stands.
        var hidden = generator.tileBank.Where(t => t.Name.StartsWith(ArenaTiles.HiddenPrefix)).ToList();
        Assert.Equal(player_1_gen_stone.PowerUps, hidden.Count);
        Assert.All(hidden, t => Assert.Contains(t.Name[ArenaTiles.HiddenPrefix.Length..], ArenaTiles.Kinds));
        Assert.All(hidden, t => Assert.True(t.ActiveSelf));
    }

    /// <summary>A random source that always draws the same start tile.</summary>
    private sealed class FixedDraw(int value) : IRandomSource
    {
        /// <summary>
        /// The bounds are ignored, so a test can start the search on any index it likes.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => value;
        public float Range(float min, float max) => min;
        public void Reseed(int seed) { }
    }

    /// <summary>
    /// With 17 cells to a row, indexes 17 to 169 are searched. From 169 nothing is left above, so a
    /// match at 20 is found on the way down; a start tile that matches is returned itself. A match
    /// at 170, in the top row, or at 16, in the bottom row, gives null, shown here as -1.
    /// </summary>
    [Theory]
    [InlineData(169, 20, 20)]
    [InlineData(18, 20, 20)]
    [InlineData(169, 169, 169)]
    [InlineData(100, 17, 17)]
    [InlineData(100, 170, -1)]
    [InlineData(100, 16, -1)]
    public void The_tile_search_runs_up_from_its_start_then_back_down_and_never_into_the_top_or_bottom_row(int start, int match, int found)
    {
        // No screen is opened; the game only supplies a world in which to create the tiles.
        using var game = new HeadlessGame(new HeadlessGameOptions { FirstScreen = null });
        var tiles = Enumerable.Range(0, ArenaGrid.CellCount).Select(i => game.World.CreateObject(i == match ? "hit" : "miss")).ToList();
        var tile = bomber_gen_stone.FindTile(tiles, new FixedDraw(start), t => t.Name == "hit");
        Assert.Equal(found, tile is null ? -1 : tiles.IndexOf(tile));
    }

    /// <summary>
    /// Both steps of the handshake are tried: emptying the stream files and reading the ready file.
    /// </summary>
    [Theory]
    [InlineData("bomber_empty_4_file.php")]
    [InlineData(Battle + "_check_ready_2.txt")]
    public void Failed_handshake_requests_repeat_every_frame_and_the_host_waits_without_limit_until_they_succeed(string failing)
    {
        var relay = new FakeRelay();
        relay.SetFile(RelayFiles.Ready(Battle), "ok");
        relay.FailPaths.Add(failing);
        using var game = Host(relay);
        var generator = game.Get<player_1_gen_stone>();
        // The failing name may stand in the address or in a form value, so both are searched. More
        // than five requests show that the host keeps asking.
        Assert.True(game.StepUntil(() => relay.Requests.Count(r => r.Url.Contains(failing) || r.Form.Any(f => f.Value == failing)) > 5));
        game.Settle();
        Assert.False(generator.is_gen_brick);
        Assert.True(BattlePair.Waiting(game));

        // Once the path works again the same game must carry on by itself, without being reopened.
        relay.FailPaths.Remove(failing);
        Assert.True(game.StepUntil(() => generator.is_gen_brick));
        Assert.True(game.StepUntil(() => !BattlePair.Waiting(game)));
    }

    [Fact]
    public void The_empty_four_request_names_the_stream_files_in_order_and_the_layout_goes_out_after_it_in_full()
    {
        var relay = new FakeRelay();
        var (game, generator) = Generated(relay: relay);
        using var _ = game;
        // The enemies are recorded before any further frame, because in the running battle they
        // walk and rename themselves to number and heading, after which the kind can no longer be
        // read at position 5.
        var enemies = generator.list_Enemy.Select(e => new LayoutEnemy(e.Name[5] - '0', (int)e.Position.X, (int)e.Position.Y)).ToList();
        game.Settle();
        var requests = relay.Requests.Where(r => r.Path.StartsWith(FakeRelay.Base)).ToList();
        var empty = requests.FindIndex(r => r.Path.EndsWith("bomber_empty_4_file.php"));
        var write = requests.FindIndex(r => r.Path.EndsWith("bomber_write_over.php"));
        // The lower bound 0 fails the test if the request was never sent, and the upper bound puts
        // it before the layout write. Emptying comes first so that no text left in the streams is
        // taken for news of this battle.
        Assert.InRange(empty, 0, write - 1);
        Assert.Equal(
            new[] { Battle + "_pl_2_event.txt", Battle + "_pl_2_bom.txt", Battle + "pl_1_pos.txt", Battle + "pl_1_ani.txt" },
            new[] { "filename1", "filename2", "filename3", "filename4" }.Select(f => requests[empty].Form.Single(kv => kv.Key == f).Value));
        Assert.Contains(requests, r => r.Method == "GET" && r.Path.EndsWith(Battle + "_check_ready_2.txt"));
        Assert.Equal(generator.content, relay.File(Battle + "gen.txt"));
        // Rebuilding the text from the tiles and the recorded enemies must give the very text that
        // was sent.
        Assert.Equal(generator.content, LayoutText.Write(generator.level,
            generator.tileBank.Select(t => BattlePair.Public(t).Name).ToList(),
            enemies));
    }

    [Fact]
    public void A_ready_file_without_ok_keeps_the_host_waiting()
    {
        var relay = new FakeRelay();
        // Surrounding white space is ignored but the word must match exactly: " okay " is refused,
        // while " ok" with a line break is accepted below.
        relay.SetFile(RelayFiles.Ready(Battle), " okay ");
        using var game = Host(relay);
        // Three reads make sure that the wrong text was really seen and turned down, and that the
        // polling goes on after it.
        Assert.True(game.StepUntil(() => relay.Requests.Count(r => r.Path.EndsWith(RelayFiles.Ready(Battle))) >= 3));
        game.Settle();
        Assert.False(game.Get<player_1_gen_stone>().is_gen_brick);

        relay.SetFile(RelayFiles.Ready(Battle), " ok\n");
        Assert.True(game.StepUntil(() => game.Get<player_1_gen_stone>().is_gen_brick));
    }

    [Fact]
    public void The_layout_is_written_once_and_a_failed_write_is_not_repeated_though_the_host_s_battle_starts()
    {
        var relay = new FakeRelay();
        relay.FailPaths.Add("bomber_write_over.php");
        var log = new LogCapture();
        relay.SetFile(RelayFiles.Ready(Battle), "ok");
        using var game = Host(relay, log: log);
        Assert.True(game.StepUntil(() => game.Get<player_1_gen_stone>().is_gen_brick));
        // One second leaves time for a repeated write to show up, should there be one.
        game.StepSeconds(1);
        game.Settle();
        // The form value is matched as well as the script, because only writes of the layout file
        // count here.
        Assert.Single(relay.To("bomber_write_over.php"), r => r.Form.Any(f => f.Key == "filename" && f.Value == RelayFiles.Layout(Battle)));
        Assert.Equal("", relay.File(RelayFiles.Layout(Battle)));
        // The start does not depend on the layout write succeeding: the host plays on while the
        // layout file is still empty, and the failure shows up in the log.
        Assert.True(BattlePair.Controller(game).start_game);
        Assert.False(BattlePair.Waiting(game));
        Assert.Contains(log.Lines, l => l.Text.Contains("send_realtime"));
    }
}
