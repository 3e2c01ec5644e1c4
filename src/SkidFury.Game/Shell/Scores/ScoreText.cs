using System.Globalization;
using SkidFury.Game.Replays;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>How a kind of run and its scores read to the player: "Race, level 2", a race's time, other games' points.</summary>
public static class ScoreText
{
    private static readonly Dictionary<string, string> Games = new(StringComparer.OrdinalIgnoreCase)
    {
        [ScreenNames.GamePlay] = "Race",
        [ScreenNames.instruction] = "Racing tutorial",
        [ScreenNames.bomber_Bando_Play] = "Fizzbang",
        [ScreenNames.bomber_Classic_Play] = "Earlier arena",
        [ScreenNames.Bando_Play_conti] = "Timed arena",
        [ScreenNames.EggsEndless] = "Endless eggs",
        [ScreenNames.Bando_Play] = "Egg shooter",
    };

    // Games whose one board a level does not split.
    private static readonly HashSet<string> NoLevels = new(StringComparer.OrdinalIgnoreCase) { ScreenNames.EggsEndless, ScreenNames.instruction };

    /// <summary>"Race, level 2" or "Race, hard, level 2" from a kind "SCREEN-MODE-LEVEL"; an unknown kind reads as itself.</summary>
    public static string Title(string kind)
    {
        var (screen, mode, level) = Split(kind);
        if (!Games.TryGetValue(screen, out var game)) return kind;
        var parts = new List<string> { game };
        if (mode is PlayingModes.hard or PlayingModes.classic) parts.Add(mode);
        if (level is { } n && !NoLevels.Contains(screen)) parts.Add("level " + n.ToString(CultureInfo.InvariantCulture));
        return string.Join(", ", parts);
    }

    /// <summary>A race or tutorial score as the time it stands for ("1:02.35"); any other as its points.</summary>
    public static string Value(string kind, int score)
    {
        var (screen, _, _) = Split(kind);
        if (!IsTimed(screen)) return score.ToString(CultureInfo.InvariantCulture);
        var steps = RunState.FinishBase - score;
        var time = TimeSpan.FromSeconds(steps / 60.0);
        return string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalMinutes}:{time.Seconds:00}.{time.Milliseconds / 10:00}");
    }

    private static bool IsTimed(string screen) =>
        string.Equals(screen, ScreenNames.GamePlay, StringComparison.OrdinalIgnoreCase) || string.Equals(screen, ScreenNames.instruction, StringComparison.OrdinalIgnoreCase);

    private static (string Screen, string Mode, int? Level) Split(string kind)
    {
        var first = kind.IndexOf('-', StringComparison.Ordinal);
        var last = kind.LastIndexOf('-');
        if (first < 0 || last == first) return (kind, "", null);
        int? level = int.TryParse(kind.AsSpan(last + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        return (kind[..first], kind[(first + 1)..last], level);
    }
}
