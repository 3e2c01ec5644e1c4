/*
 * Checks the text size setting from storage to drawn label. Games within a test share one
 * temporary data folder, so a setting written by one is found by the next, which is how a relaunch
 * is played out. One test opens each screen at 100% and at 150% and compares its labels by their
 * path in the object tree; the others click through the options board or store odd values
 * directly.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>The player's text size scales every label of every screen, is set on the options board and kept per profile.</summary>
public sealed class TextSizeTests : IDisposable
{
    /// <summary>
    /// Unique to each test case, as xUnit builds a new instance of the class for each. Dispose
    /// removes it, and a folder that was never made is no error.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skidfury-text-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    public static TheoryData<string> EveryScreen()
    {
        var data = new TheoryData<string>();
        foreach (var name in ScreenList.Create().Names) data.Add(name);
        return data;
    }

    private HeadlessGame Start(string profile = "default", int width = 1280, int height = 720) =>
        new(new HeadlessGameOptions
        {
            Handler = new FakeServices(),
            DataDir = _dir,
            Profile = profile,
            Config = GameFactory.Config(),
            Width = width,
            Height = height,
            FirstScreen = null,
        });

    /// <summary>A profile whose stored text size is <paramref name="percent"/>, as a later launch finds it.</summary>
    private HeadlessGame StartStored(int percent, string profile = "default", int width = 1280, int height = 720)
    {
        // The first game must be disposed before the second starts on the same folder, so the size
        // is read from storage and not set in a running world.
        using (var earlier = Start(profile, width, height)) earlier.World.Settings.SetInt(GameOptions.TextSizeKey, percent);
        return Start(profile, width, height);
    }

    /// <summary>Every label holding text on the screen (boards not shown included), by its place in the tree.</summary>
    private static Dictionary<string, (int Font, int Shown)> LabelSizes(GameWorld world)
    {
        var sizes = new Dictionary<string, (int, int)>();
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            foreach (var label in o.GetComponents<Label>())
            {
                if (label.Text.Length == 0 || label.FontSize <= 0) continue;
                // Objects of one name under one parent (a grid's cells) are told apart by their order.
                var key = PathOf(o);
                // The second object at a path gets "#1", the third "#2". This follows the order of
                // world.Objects, so keys match between two runs only while both hold such objects
                // in the same order.
                for (var n = 1; sizes.ContainsKey(key); n++) key = $"{PathOf(o)}#{n}";
                sizes[key] = (label.FontSize, label.ShownFontSize);
            }
        }
        return sizes;
    }

    private static string PathOf(GameObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static Dictionary<string, (int Font, int Shown)> SizesOn(HeadlessGame game, string screen)
    {
        game.World.Screens.LoadNow("Home");
        game.Settle();
        game.World.Screens.LoadNow(screen);
        game.Step(5);
        // Whatever the screen asked of the services has been answered, in both runs alike.
        game.Settle();
        return LabelSizes(game.World);
    }

    [Theory]
    [MemberData(nameof(EveryScreen))]
    public void Every_label_on_every_screen_is_drawn_at_the_stored_text_size(string screen)
    {
        Dictionary<string, (int Font, int Shown)> normal, large;
        using (var game = StartStored(100)) normal = SizesOn(game, screen);
        // Clears what the first run stored, so both runs start from an empty profile apart from
        // the text size.
        Directory.Delete(_dir, recursive: true);
        using (var game = StartStored(150)) large = SizesOn(game, screen);

        var compared = 0;
        foreach (var (key, (font, shown)) in normal)
        {
            Assert.Equal(font, shown);
            // A label found only in the first run is passed over here; the count at the end limits
            // how many may be.
            if (!large.TryGetValue(key, out var big)) continue;
            // The screen lays its labels out the same; only how large they are drawn changes.
            Assert.Equal(font, big.Font);
            // MathF.Round takes halves to the even number: font 15 gives 22.5 and is drawn at 22,
            // font 17 gives 25.5 and is drawn at 26.
            Assert.True(big.Shown == (int)MathF.Round(font * 1.5f), $"{key}: font {font} drawn at {big.Shown} at 150%");
            compared++;
        }
        Assert.True(compared > 0, $"no label on {screen} to compare");
        // At least nine tenths must match, worked out in whole numbers: of 20 labels, 18 are
        // enough and 17 are not.
        Assert.True(compared * 10 >= normal.Count * 9, $"only {compared} of {normal.Count} labels on {screen} found again; missing {string.Join(", ", normal.Keys.Except(large.Keys))}");
    }

    [Fact]
    public void The_options_board_steps_the_text_size_in_tens_between_80_and_150_and_keeps_it_for_the_profile_alone()
    {
        using (var game = Start())
        {
            game.World.Screens.LoadNow("Home");
            game.Settle();
            game.Click("go_options");
            var value = Ui.LabelOf(game.Find("text_size_value")!)!;
            Assert.Equal("100%", value.Text);
            var title = Ui.LabelOf(game.Find("options_board_title")!)!;
            var titleFont = title.ShownFontSize;

            // Five clicks reach 150% from 100%; the other two show that it stops there.
            for (var i = 0; i < 7; i++) game.Click("text_size_up");
            Assert.Equal("150%", value.Text);
            Assert.Equal(1.5f, game.World.TextScale);
            // Labels already shown follow at once.
            Assert.Equal((int)MathF.Round(titleFont * 1.5f), title.ShownFontSize);

            // Seven clicks go from 150% to 80% and two more must change nothing, so the one click
            // up then gives 90%.
            for (var i = 0; i < 9; i++) game.Click("text_size_down");
            Assert.Equal("80%", value.Text);
            game.Click("text_size_up");
            Assert.Equal("90%", value.Text);
            Assert.Equal(90, game.World.Settings.GetInt(GameOptions.TextSizeKey));
        }

        using (var again = Start())
            Assert.Equal(0.9f, again.World.TextScale, 3);
        using (var other = Start(profile: "other"))
            Assert.Equal(1f, other.World.TextScale);
    }

    /// <summary>
    /// The last row fits both rounding down and rounding to the nearest step, as either takes 124
    /// to 120.
    /// </summary>
    [Theory]
    [InlineData(1000, 150)]
    [InlineData(-5, 80)]
    [InlineData(124, 120)]
    public void A_stored_size_out_of_range_or_between_steps_is_held_to_them(int stored, int applied)
    {
        using var game = StartStored(stored);
        Assert.Equal(applied, GameOptions.TextSize(game.World.Settings));
        Assert.Equal(applied / 100f, game.World.TextScale, 3);
    }
}
