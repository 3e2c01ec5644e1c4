/*
 * Tests how named screens are looked up and swapped. A ScreenCatalog maps names and aliases to
 * functions that build a screen, and the world's ScreenManager runs them: Load notes a request
 * that the next step carries out after the frame hooks, while LoadNow builds at once. A load
 * removes the objects of the old screen except those marked to survive. The tests read Current,
 * the objects found afterwards and lists filled by the builders.
 */
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class ScreenManagerTests
{
    [Theory]
    [InlineData("Title")]
    [InlineData("title")]
    [InlineData("TITLE")]
    public void Names_match_ignoring_case_and_Current_is_the_catalogue_spelling(string asked)
    {
        var built = 0;
        var host = TestWorld.Host(new ScreenCatalog().Add("Title", _ => built++));
        var loaded = new List<string>();
        host.World.Screens.Loaded += loaded.Add;

        host.World.Screens.Load(asked);
        // Load has only noted the request so far; the builder runs within the step below.
        Assert.Equal(0, built);
        host.Step();

        Assert.Equal(1, built);
        Assert.Equal("Title", host.World.Screens.Current);
        Assert.Equal(new[] { "Title" }, loaded);
    }

    [Theory]
    [InlineData("Level_Map")]
    [InlineData("map")]
    [InlineData("MAP")]
    public void An_alias_opens_its_screen_under_the_screens_own_name(string asked)
    {
        var built = 0;
        // The second alias differs from the screen's name only in case. It must be accepted
        // without hiding the screen or adding a second entry to Names.
        var catalog = new ScreenCatalog().Add("Level_Map", _ => built++).Alias("map", "Level_Map").Alias("level_map", "Level_Map");
        var host = TestWorld.Host(catalog);

        host.World.Screens.LoadNow(asked);

        Assert.Equal(1, built);
        Assert.Equal("Level_Map", host.World.Screens.Current);
        Assert.Equal(new[] { "Level_Map" }, catalog.Names);
        Assert.True(catalog.Contains("Map"));
    }

    [Fact]
    public void An_alias_of_a_screen_not_in_the_catalogue_is_refused()
    {
        // Alias checks its target when called, so a screen has to be added before its aliases.
        Assert.Throws<ArgumentException>(() => new ScreenCatalog().Add("Title", _ => { }).Alias("start", "Menu"));
    }

    [Fact]
    public void Value_written_after_Load_is_seen_by_the_new_screens_OnCreate()
    {
        var chosenLevel = 0;
        int? seenInCreate = null;
        var screens = new ScreenCatalog()
            .Add("Menu", w => w.CreateObject("menu").AddComponent(new Probe
            {
                Frame = p =>
                {
                    // Load returns with the old screen still running, so the assignment after it
                    // happens before Game is built. A Load that built at once would let OnCreate
                    // see 0.
                    p.World.Screens.Load("Game");
                    chosenLevel = 5;
                },
            }))
            .Add("Game", w => w.CreateObject("game").AddComponent(new Probe { Create = _ => seenInCreate = chosenLevel }));
        var host = TestWorld.Host(screens);
        host.World.Screens.LoadNow("Menu");

        host.Step();

        Assert.Equal(5, seenInCreate);
        Assert.Equal("Game", host.World.Screens.Current);
        Assert.Null(host.World.FindAny("menu"));
    }

    [Fact]
    public void Load_happens_after_the_rest_of_the_frames_hooks()
    {
        var order = new List<string>();
        var screens = new ScreenCatalog()
            .Add("A", w =>
            {
                w.CreateObject("loader").AddComponent(new Probe { Frame = p => p.World.Screens.Load("B") });
                w.CreateObject("later").AddComponent(new Probe { Frame = _ => order.Add("later.frame") });
            })
            .Add("B", _ => order.Add("B.build"));
        var host = TestWorld.Host(screens);
        host.World.Screens.LoadNow("A");

        // A single step covers it all: the first object asks for B, the second still gets its
        // frame, and only then is B built.
        host.Step();

        Assert.Equal(new[] { "later.frame", "B.build" }, order);
    }

    [Fact]
    public void Objects_marked_to_survive_keep_living_with_their_children()
    {
        var screens = new ScreenCatalog()
            .Add("One", w => w.CreateObject("scenery"))
            .Add("Two", w => w.CreateObject("other"));
        var host = TestWorld.Host(screens);
        var world = host.World;
        world.Screens.LoadNow("One");
        var manager = world.CreateObject("manager");
        var managerProbe = manager.AddComponent(new Probe());
        var part = world.CreateObject("part", manager);
        // Only the parent is marked; the child must survive through it.
        manager.MarkSurvivesLoad();
        host.Step();

        world.Screens.Load("Two");
        host.Step();
        host.Step();

        Assert.False(manager.IsDestroyed);
        Assert.False(part.IsDestroyed);
        Assert.Null(world.FindAny("scenery"));
        Assert.NotNull(world.FindAny("other"));
        // One frame under the first screen, one in the step that loads, and one after it: the load
        // neither skips nor repeats a frame for a survivor.
        Assert.Equal(3, managerProbe.Frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unknown_name_is_logged_and_ignored(bool now)
    {
        var logs = new FakeLogCollector();
        var host = TestWorld.Host(new ScreenCatalog().Add("Title", w => w.CreateObject("title")), logs: logs);
        var world = host.World;
        world.Screens.LoadNow("Title");

        // Both routes must refuse the name; the step afterwards would carry out a request that had
        // been left pending.
        if (now) world.Screens.LoadNow("Nowhere");
        else world.Screens.Load("Nowhere");
        host.Step();

        Assert.Equal("Title", world.Screens.Current);
        Assert.Null(world.Screens.Pending);
        Assert.NotNull(world.FindAny("title"));
        Assert.Contains(logs.Errors(), e => e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void Last_request_of_a_frame_wins()
    {
        var built = new List<string>();
        var screens = new ScreenCatalog().Add("A", _ => built.Add("A")).Add("B", _ => built.Add("B"));
        var host = TestWorld.Host(screens);

        host.World.Screens.Load("A");
        // The second request replaces the first, so A is not built even for a moment.
        host.World.Screens.Load("B");
        host.Step();

        Assert.Equal(new[] { "B" }, built);
    }
}

public class ScreenManagerSurvivorTimingTests
{
    [Fact]
    public void Timed_destroy_of_a_surviving_object_still_fires_after_a_load()
    {
        var host = TestWorld.Host(new ScreenCatalog().Add("Next", _ => { }), frameSeconds: 0.1f);
        var world = host.World;
        var toast = world.CreateObject("toast");
        toast.MarkSurvivesLoad();
        // The delay is five steps of 0.1 seconds. The load takes place in the first of them, and
        // the other four must complete the count, so the load may neither drop the timer nor
        // restart it.
        world.Destroy(toast, 0.5f);

        world.Screens.Load("Next");
        host.Step();
        Assert.False(toast.IsDestroyed);

        host.Step(4);
        Assert.True(toast.IsDestroyed);
    }
}
