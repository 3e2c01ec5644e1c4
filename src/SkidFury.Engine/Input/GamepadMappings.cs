using Microsoft.Extensions.Logging;

namespace SkidFury.Engine.Input;

/// <summary>
/// Gamepad mappings in the common controller database format (one pad a line: GUID, name, then button and axis
/// assignments), from a <see cref="FileName"/> in the configuration folder and from the
/// <see cref="EnvironmentVariable"/> environment variable. The file comes first and the environment after, so a line
/// there for the same pad replaces the file's. A pad the window library knows no mapping for reads no buttons at all.
/// </summary>
public sealed class GamepadMappings
{
    public const string EnvironmentVariable = "SDL_GAMECONTROLLERCONFIG";
    public const string FileName = "gamecontrollerdb.txt";

    private readonly HashSet<string> _names;

    private GamepadMappings(string text, int lines, HashSet<string> names)
    {
        Text = text;
        Lines = lines;
        _names = names;
    }

    /// <summary>Every mapping line, newline separated; empty when there are none.</summary>
    public string Text { get; }

    /// <summary>How many mapping lines <see cref="Text"/> holds.</summary>
    public int Lines { get; }

    /// <summary>Reads the file in <paramref name="configDir"/> (absent is fine; unreadable is logged) and the environment's text.</summary>
    public static GamepadMappings Load(string configDir, string? environment, ILogger log)
    {
        var lines = new List<string>();
        var file = Path.Combine(configDir, FileName);
        try
        {
            if (File.Exists(file)) lines.AddRange(MappingLines(File.ReadAllText(file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Could not read the gamepad mappings in {File}: {Message}", file, e.Message);
        }
        if (!string.IsNullOrWhiteSpace(environment)) lines.AddRange(MappingLines(environment));
        var names = new HashSet<string>(lines.Select(NameOf).Where(n => n.Length > 0), StringComparer.OrdinalIgnoreCase);
        return new GamepadMappings(string.Join('\n', lines), lines.Count, names);
    }

    /// <summary>From the process's environment and <paramref name="configDir"/>.</summary>
    public static GamepadMappings Load(string configDir, ILogger log) =>
        Load(configDir, Environment.GetEnvironmentVariable(EnvironmentVariable), log);

    /// <summary>
    /// Hands the mappings to the window library (<paramref name="setMappings"/>, which answers whether it took them);
    /// nothing is handed over when there are none. What it refuses is logged, never shown.
    /// </summary>
    public void Apply(Func<string, bool> setMappings, ILogger log)
    {
        if (Lines == 0) return;
        if (setMappings(Text)) log.LogInformation("Gamepad mappings: {Count} line(s) applied.", Lines);
        else log.LogWarning("The gamepad mappings ({Count} line(s)) were refused.", Lines);
    }

    /// <summary>Whether one of these lines names a pad of this name (a pad's id as the window library gives it).</summary>
    public bool Names(string padName) => _names.Contains(padName.Trim());

    // Comments and blank lines are left out; the environment variable may hold several lines.
    private static IEnumerable<string> MappingLines(string text) =>
        text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#') && l.Contains(','));

    private static string NameOf(string line)
    {
        var parts = line.Split(',', 3);
        return parts.Length >= 2 ? parts[1].Trim() : "";
    }
}
