using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// Sprite sets drawn by an earlier launch, kept as files in a folder per content version, so a second
/// launch reads its art instead of drawing it. The version follows the builds of the code that draws the art:
/// any change to it starts a fresh folder, and the folders of other versions are removed. A file that is
/// missing, partial or corrupt is ignored (the set is drawn and its file written again); files are
/// replaced whole, so a crash or a second window writing the same set leaves a whole file or none.
/// </summary>
public sealed class ArtDiskCache
{
    private const string Extension = ".sprites";

    private readonly ILogger _log;
    private readonly DataFolder? _folder;

    /// <param name="root">The folder holding one folder per version.</param>
    /// <param name="version">Null: <see cref="ContentVersion"/>.</param>
    /// <param name="folder">The data folder the cache lives in, made again through it when deleted.</param>
    public ArtDiskCache(string root, string? version = null, ILogger? log = null, DataFolder? folder = null)
    {
        _folder = folder;
        Root = Path.GetFullPath(root);
        Version = version ?? ContentVersion;
        Folder = Path.Combine(Root, Version);
        _log = log ?? NullLogger.Instance;
    }

    /// <summary>
    /// The builds of the art's code: the game's drawings and the engine's canvas they draw on. The same
    /// sources build the same ids, and any change to either gives a new version.
    /// </summary>
    public static string ContentVersion { get; } = BuildId(typeof(ArtDiskCache)) + "-" + BuildId(typeof(PixelCanvas));

    public string Root { get; }
    public string Version { get; }
    public string Folder { get; }

    /// <summary>The set drawn earlier under this name and size, or null when there is no whole file of it.</summary>
    public Sprite[]? TryRead(string name, float size)
    {
        var path = PathOf(name, size);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogDebug(e, "Could not read the art file {Path}", path);
            return null;
        }
        var set = SpriteSetFile.Decode(Key(name, size), bytes);
        if (set is null) _log.LogInformation("The art file {Path} is damaged; drawing the set again.", path);
        return set;
    }

    /// <summary>Writes the set's file whole; a failure costs only a drawing next launch (logged).</summary>
    public void Write(string name, float size, IReadOnlyList<Sprite> sprites)
    {
        var path = PathOf(name, size);
        // A temporary name of its own: two windows may write the same set at once.
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            if (_folder is not null) _folder.Ensure(Folder);
            else Directory.CreateDirectory(Folder);
            var bytes = SpriteSetFile.Encode(Key(name, size), sprites);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning(e, "Could not write the art file {Path}", path);
            TryDelete(temp);
        }
    }

    /// <summary>Removes the folders of other versions and temporary files a stopped launch left behind.</summary>
    public void RemoveStale(TimeSpan tempAge)
    {
        try
        {
            if (!Directory.Exists(Root)) return;
            foreach (var dir in Directory.EnumerateDirectories(Root))
                if (!string.Equals(Path.GetFileName(dir), Version, StringComparison.Ordinal))
                    Directory.Delete(dir, recursive: true);
            if (!Directory.Exists(Folder)) return;
            foreach (var temp in Directory.EnumerateFiles(Folder, "*.tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > tempAge) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogDebug(e, "Could not tidy the art folder {Root}", Root);
        }
    }

    private static string BuildId(Type inAssembly) => inAssembly.Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16];

    private string PathOf(string name, float size) => Path.Combine(Folder, FileName(name, size));

    private static string Key(string name, float size) => name + "@" + size.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The name made safe for any file system, with a hash of the key so two names never meet.</summary>
    private static string FileName(string name, float size)
    {
        var key = Key(name, size);
        var safe = new StringBuilder(name.Length);
        foreach (var c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        // FNV-1a: stable across runs and platforms, unlike string.GetHashCode.
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(key)) hash = (hash ^ b) * 1099511628211UL;
        return $"{safe}-{hash:x16}{Extension}";
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.LogDebug(e, "Could not delete {Path}", path); }
    }
}
