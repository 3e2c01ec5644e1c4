using System.Text;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// One TrueType font rasterised at each pixel size asked for (so text is drawn 1:1 and stays crisp).
/// Small sizes carry ASCII, Latin-1 and common punctuation; large ones only the characters met in
/// text at that size, since a full set at a title's size is an atlas of many megabytes. A character
/// met that a size lacks is added and that size alone is rasterised again. Without a font file,
/// Raylib's built-in font is used.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const int MinSize = 4;
    public const int MaxSize = 400;

    /// <summary>Sizes up to this get the whole common set at once (a 512×512 atlas or so).</summary>
    public const int FullSetMaxSize = 32;

    private static readonly string[] PreferredFiles = ["DejaVuSans-Bold.ttf", "DejaVuSans.ttf"];
    private static readonly int[] Punctuation =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715,
    ];

    private sealed class SizedFont
    {
        public required SortedSet<int> Codepoints;
        public Font Font;
        public bool Loaded;
    }

    private readonly Dictionary<int, SizedFont> _fonts = new();
    private readonly int[] _commonSet;
    private readonly ILogger _log;
    private string? _file;
    private byte[]? _fileData;

    public FontCache(string? configuredFile, ILogger log)
    {
        _log = log;
        var common = new SortedSet<int>();
        for (var c = 32; c < 127; c++) common.Add(c);
        for (var c = 160; c < 256; c++) common.Add(c);
        foreach (var c in Punctuation) common.Add(c);
        _commonSet = common.ToArray();
        _file = Locate(configuredFile);
        if (_file is null) _log.LogWarning("No TrueType font found; text uses Raylib's built-in font.");
        else _log.LogInformation("Text font: {File}", _file);
    }

    /// <summary>Raylib's built-in bitmap font is in use (it is scaled, not rasterised per size).</summary>
    public bool IsBuiltIn => _file is null;

    /// <summary>The characters rasterised at <paramref name="size"/> so far (none before it is first asked for).</summary>
    public IReadOnlyCollection<int> CodepointsAt(int size) =>
        _fonts.TryGetValue(size, out var sized) ? sized.Codepoints : Array.Empty<int>();

    public Font Get(int size, string text)
    {
        if (_file is null) return Raylib.GetFontDefault();
        size = Math.Clamp(size, MinSize, MaxSize);
        if (!_fonts.TryGetValue(size, out var sized))
        {
            // A space keeps the set from being empty: Raylib would load its own default set for none.
            sized = new SizedFont { Codepoints = size <= FullSetMaxSize ? new SortedSet<int>(_commonSet) : new SortedSet<int> { ' ' } };
            _fonts.Add(size, sized);
        }
        if (AddCodepoints(sized.Codepoints, text) || !sized.Loaded) Load(sized, size);
        return _file is null ? Raylib.GetFontDefault() : sized.Font;
    }

    public void Dispose()
    {
        foreach (var sized in _fonts.Values) Unload(sized);
        _fonts.Clear();
    }

    private void Load(SizedFont sized, int size)
    {
        Unload(sized);
        var codepoints = sized.Codepoints.ToArray();
        var font = LoadPacked(size, codepoints);
        if (!Raylib.IsFontValid(font) || font.BaseSize != size)
        {
            _log.LogError("Could not load the font {File} at {Size} px; using Raylib's built-in font.", _file, size);
            if (Raylib.IsFontValid(font)) Raylib.UnloadFont(font);
            Dispose();
            _file = null;
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        sized.Font = font;
        sized.Loaded = true;
    }

    /// <summary>Padding around each glyph in the atlas; the text drawer reads this much beyond each glyph.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The font at one size with its atlas packed here (<see cref="FontAtlasLayout"/>): Raylib's own packing guesses
    /// the atlas size and, for a few wide glyphs, can leave one out ("Failed to package character").
    /// </summary>
    private Font LoadPacked(int size, int[] codepoints)
    {
        _fileData ??= File.ReadAllBytes(_file!);
        GlyphInfo* glyphs;
        fixed (byte* data = _fileData)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, _fileData.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return default;

        var sizes = new (int, int)[codepoints.Length];
        for (var i = 0; i < sizes.Length; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var (width, height, places) = FontAtlasLayout.Pack(sizes, size, GlyphPadding);

        // Grey and alpha, as the text drawer expects: white everywhere, the glyph's coverage as alpha.
        var atlas = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        new Span<byte>(atlas, width * height * 2).Clear();
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
        for (var i = 0; i < codepoints.Length; i++)
        {
            var image = glyphs[i].Image;
            var (x0, y0) = (places[i].X, places[i].Y);
            recs[i] = new Rectangle(x0, y0, image.Width, image.Height);
            var src = (byte*)image.Data;
            if (src is null) continue;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var k = ((y0 + y) * width + x0 + x) * 2;
                    atlas[k] = 255;
                    atlas[k + 1] = src[y * image.Width + x];
                }
        }
        var atlasImage = new Image { Data = atlas, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlasImage),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlasImage);
        return font;
    }

    private static void Unload(SizedFont sized)
    {
        if (!sized.Loaded) return;
        Raylib.UnloadFont(sized.Font);
        sized.Loaded = false;
    }

    /// <summary>
    /// Drawing and measuring read the atlas texture and the glyph metrics only; each glyph's own bitmap
    /// stays behind in memory after the atlas is made. Unloading the font later frees a null image harmlessly.
    /// </summary>
    private static void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.MemFree(font.Glyphs[i].Image.Data);
            font.Glyphs[i].Image.Data = null;
        }
    }

    private static bool AddCodepoints(SortedSet<int> codepoints, string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && !Rune.IsControl(rune) && codepoints.Add(rune.Value)) added = true;
        return added;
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
