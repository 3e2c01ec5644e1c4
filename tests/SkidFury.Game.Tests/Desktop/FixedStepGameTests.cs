using System.Globalization;
using System.Text;
using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Arena;
using SkidFury.Game.Tests.Racing;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The desktop feeds the shared stepper whatever its display takes per frame; the games count frames
/// (tilt easing, camera shake, walk steps), so a second of play must come out the same at any rate, and
/// the same as the headless host's one step per call.
/// </summary>
public sealed class FixedStepGameTests
{
    private const double Step = 1.0 / 60;

    public static TheoryData<string, string> GamesAndDisplays()
    {
        var data = new TheoryData<string, string>();
        foreach (var game in new[] { "race", "arena" })
            foreach (var display in new[] { "30 Hz", "60 Hz", "144 Hz", "irregular" })
                data.Add(game, display);
        return data;
    }

    // In steps (21 of them): a jittery display with dropped frames and one hitch as long as the cap allows.
    private static readonly double[] Irregular = { 0.3, 0.7, 1, 2, 1, 0.4, 0.6, 4, 1, 1, 3, 0.5, 0.5, 1, 1, 1, 2 };

    private static double[] FramesOf(string display) => display switch
    {
        "30 Hz" => Enumerable.Repeat(1.0 / 30, 30).ToArray(),
        "60 Hz" => Enumerable.Repeat(1.0 / 60, 60).ToArray(),
        "144 Hz" => Enumerable.Repeat(1.0 / 144, 144).ToArray(),
        "irregular" => Irregular.Concat(Enumerable.Repeat(1.0, 60 - (int)Irregular.Sum())).Select(steps => steps * Step).ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(display)),
    };

    [Theory]
    [MemberData(nameof(GamesAndDisplays))]
    public void One_second_of_play_is_the_same_at_any_display_rate(string game, string display)
    {
        string expected;
        using (var reference = OpenPlaying(game))
        {
            var start = reference.World.Time.FrameCount;
            reference.Step(60);
            Assert.Equal(60, reference.World.Time.FrameCount - start);
            expected = Fingerprint(reference.World);
        }

        using var played = OpenPlaying(game);
        var first = played.World.Time.FrameCount;
        var stepper = new FixedStepper(played.World);
        // What the headless host would hand over: the same pointer and keys, held all along.
        var input = new InputSnapshot { Pointer = played.World.Input.Pointer, KeysHeld = HeldKeys(game) };
        var draws = 0;
        foreach (var frame in FramesOf(display)) stepper.Advance(frame, input, () => draws++);

        Assert.Equal(60, played.World.Time.FrameCount - first);
        Assert.Equal(FramesOf(display).Length, draws);
        Assert.Equal(expected, Fingerprint(played.World));
    }

    /// <summary>The game under way with its keys already held (so a second of play starts with no edge).</summary>
    private static HeadlessGame OpenPlaying(string game)
    {
        var headless = game == "race" ? RaceTestGame.OpenEmptyRoad() : ArenaGame.Open();
        foreach (var key in HeldKeys(game)) headless.KeyDown(key);
        return headless;
    }

    // Race: full speed while leaning left; arena: walking right along the top row.
    private static HashSet<Key> HeldKeys(string game) => game == "race" ? new() { Key.Up, Key.Left } : new() { Key.Right };

    /// <summary>Every live object: where it is, whether it is shown, what it draws and says; and the clock.</summary>
    private static string Fingerprint(GameWorld world)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"time {world.Time.Time:R} scale {world.Time.TimeScale:R}\n");
        foreach (var o in world.Objects)
        {
            var p = o.Position;
            text.Append(CultureInfo.InvariantCulture, $"{o.Name} {o.ActiveInHierarchy} ({p.X:R}, {p.Y:R}, {p.Z:R})");
            if (o.GetComponent<SpriteRenderer>() is { } sprite) text.Append(' ').Append(sprite.Sprite?.Name);
            if (o.GetComponent<Label>() is { } label) text.Append(" \"").Append(label.Text).Append('"');
            text.Append('\n');
        }
        return text.ToString();
    }
}
