using System.Text;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// One TrueType font rasterised at each pixel size asked for (so text is drawn 1:1 and stays crisp),
/// with ASCII, Latin-1 and common punctuation; a character met in text that is not loaded yet is added
/// and the sizes are rasterised again. Without a font file, Raylib's built-in font is used.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const int MinSize = 4;
    public const int MaxSize = 400;

    private static readonly string[] PreferredFiles = ["DejaVuSans-Bold.ttf", "DejaVuSans.ttf"];
    private static readonly int[] Punctuation =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715,
    ];

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly SortedSet<int> _codepoints = new();
    private readonly ILogger _log;
    private string? _file;
    private int[] _codepointArray;

    public FontCache(string? configuredFile, ILogger log)
    {
        _log = log;
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        for (var c = 160; c < 256; c++) _codepoints.Add(c);
        foreach (var c in Punctuation) _codepoints.Add(c);
        _codepointArray = _codepoints.ToArray();
        _file = Locate(configuredFile);
        if (_file is null) _log.LogWarning("No TrueType font found; text uses Raylib's built-in font.");
        else _log.LogInformation("Text font: {File}", _file);
    }

    /// <summary>Raylib's built-in bitmap font is in use (it is scaled, not rasterised per size).</summary>
    public bool IsBuiltIn => _file is null;

    public Font Get(int size, string text)
    {
        if (_file is null) return Raylib.GetFontDefault();
        AddCodepoints(text);
        size = Math.Clamp(size, MinSize, MaxSize);
        if (_fonts.TryGetValue(size, out var font)) return font;

        font = Raylib.LoadFontEx(_file, size, _codepointArray, _codepointArray.Length);
        if (!Raylib.IsFontValid(font) || font.BaseSize != size)
        {
            _log.LogError("Could not load the font {File} at {Size} px; using Raylib's built-in font.", _file, size);
            if (Raylib.IsFontValid(font)) Raylib.UnloadFont(font);
            Dispose();
            _file = null;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[size] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _fonts.Clear();
    }

    private void AddCodepoints(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && !Rune.IsControl(rune) && _codepoints.Add(rune.Value)) added = true;
        if (!added) return;
        _codepointArray = _codepoints.ToArray();
        Dispose();
    }

    private static string? Locate(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured) && File.Exists(configured)) return Path.GetFullPath(configured);
        var roots = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home)) roots.Add(Path.Combine(home, ".local", "share", "fonts"));
        var system = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(system)) roots.Add(system);

        foreach (var name in PreferredFiles)
        {
            var direct = Path.Combine("/usr/share/fonts/truetype/dejavu", name);
            if (File.Exists(direct)) return direct;
            foreach (var root in roots.Where(Directory.Exists))
            {
                try
                {
                    var found = Directory.EnumerateFiles(root, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (found is not null) return found;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }
}
