using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace SkidFury.Engine;

/// <summary>
/// Key-value store of ints, floats and strings kept across runs. A key holds one value of one type;
/// an absent key or a read with the wrong type gives the default. Changes are written at the end of
/// the frame they happen in, atomically (temporary file, flush, rename), so a crash never leaves a
/// half-written file. Whatever is found in the file's place (not a file, too large, unreadable, not
/// ours) is kept aside when it can be and the store starts empty; a write that fails is logged once
/// and tried again ever less often, and the game goes on either way. A folder deleted meanwhile is made
/// again by the next write, which writes every value the store holds; a folder made again by another writer
/// has the store written back at the next frame's end.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest file read, and so the largest the store lets itself grow.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The longest string value: the longest text the game keeps is an install id of 17 characters, and
    /// at this length a store of a hundred long values still fits <see cref="MaxFileBytes"/> escaped.
    /// </summary>
    public const int MaxValueLength = 4096;

    public const int MaxKeyLength = 256;

    // Indentation, quotes, braces and the type name of one entry, rounded up.
    private const int EntryOverheadBytes = 64;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly JsonSerializerOptions FloatLiterals = SettingsJson.Default.Options;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILogger _log;
    private readonly RetrySchedule _retry;
    private readonly DataFolder? _folder;
    private long _bytes;
    private bool _changed;
    private volatile bool _folderRemade;

    /// <summary>A store backed by a file (null: in memory only).</summary>
    /// <param name="clock">Times the retries of a failing write.</param>
    /// <param name="folder">Makes the file's folder again (and says so) when it was deleted while the app ran.</param>
    public SettingsStore(string? path, ILogger? log = null, TimeProvider? clock = null, DataFolder? folder = null)
    {
        _path = path;
        _folder = folder;
        _log = log ?? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
        _retry = new RetrySchedule(clock ?? TimeProvider.System);
        if (path is null) return;
        // The file went with the folder: the values in memory are written back at the next frame's end.
        if (folder is not null) folder.Remade += () => _folderRemade = true;
        Load(path);
        AtomicFile.RemoveStaleTemps(path, StaleTempAge);
    }

    /// <summary>A temporary file this old is no write still in progress: its writer was killed.</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(1);


    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Every entry (an int, a float or a string), ordered by key: what a recorded run starts from.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries => _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <summary>How many keys hold a value.</summary>
    public int Count => _values.Count;

    /// <returns>False when the store refused the value (see <see cref="SetString"/>).</returns>
    public bool SetInt(string key, int value) => Unchanged(key, value) || Set(key, value);

    /// <returns>False when the store refused the value (see <see cref="SetString"/>).</returns>
    public bool SetFloat(string key, float value) => Unchanged(key, value) || Set(key, value);

    // A game resets its keys every round: a value the key already holds is not boxed again.
    private bool Unchanged<T>(string key, T value) where T : struct =>
        key is not null && _values.TryGetValue(key, out var old) && old is T held && EqualityComparer<T>.Default.Equals(held, value);

    /// <returns>
    /// False, keeping what the key held, for a key over <see cref="MaxKeyLength"/>, a value over
    /// <see cref="MaxValueLength"/>, or a change that would take the file past <see cref="MaxFileBytes"/>.
    /// </returns>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Set(key, value);
    }

    /// <summary>Forgets a key: it reads its default again.</summary>
    public void Remove(string key)
    {
        if (!_values.Remove(key, out var old)) return;
        _bytes -= EntryBytes(key, old);
        _changed = true;
    }

    /// <summary>Writes now if anything changed since the last write and no failed write asks to wait.</summary>
    public void FlushIfChanged()
    {
        if (_retry.Due) FlushNow();
    }

    /// <summary>Writes now if anything changed, even while failed writes wait (when quitting).</summary>
    public void FlushNow()
    {
        if (_folderRemade)
        {
            _folderRemade = false;
            _changed = true;
        }
        if (!_changed || _path is null) return;
        try
        {
            Save(_path);
            _changed = false;
            _folderRemade = false;
            if (_retry.Succeeded()) _log.LogInformation("The settings are written to {Path} again.", _path);
        }
        // Whatever stops the write, the game goes on with the values in memory.
        catch (Exception e)
        {
            if (_retry.Failed())
                _log.LogError("Could not write the settings to {Path} ({Error}); trying again now and then.", _path, e.Message);
        }
    }

    private bool Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var had = _values.TryGetValue(key, out var old);
        if (had && old!.Equals(value)) return true;
        var fits = key.Length <= MaxKeyLength && IsWhole(key)
                   && (value is not string s || (s.Length <= MaxValueLength && IsWhole(s)));
        var bytes = fits ? _bytes - (had ? EntryBytes(key, old!) : 0) + EntryBytes(key, value) : 0;
        if (!fits || bytes > MaxFileBytes)
        {
            if (_refusedKeys.Add(key))
                _log.LogWarning("Setting {Key} refused: keys are kept to {KeyLength} characters, texts to {ValueLength} whole characters, the file to {FileBytes} bytes.",
                    key.Length > 64 ? key[..64] + "…" : key, MaxKeyLength, MaxValueLength, MaxFileBytes);
            return false;
        }
        _values[key] = value;
        _bytes = bytes;
        _changed = true;
        return true;
    }

    // Half a surrogate pair cannot be written as UTF-8: such a text would fail every write.
    private static bool IsWhole(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (System.Text.Rune.DecodeFromUtf16(rest, out _, out var used) != System.Buffers.OperationStatus.Done) return false;
            rest = rest[used..];
        }
        return true;
    }

    // An upper bound of what the entry takes in the file.
    private static long EntryBytes(string key, object value) => EncodedBytes(key) + EntryOverheadBytes + value switch
    {
        string s => EncodedBytes(s),
        _ => 16,
    };

    private static long EncodedBytes(string text) => JsonEncodedText.Encode(text).EncodedUtf8Bytes.Length;

    private void Load(string path)
    {
        try
        {
            var kind = FileEntry.KindOf(path);
            if (kind == EntryKind.None) return;
            if (kind == EntryKind.Directory)
            {
                // Someone's folder: not ours to move. Writes fail, and say so, until it is gone.
                _log.LogError("The settings file {Path} is a folder; starting from defaults.", path);
                return;
            }
            var bytes = BoundedFile.ReadIfPresent(path, MaxFileBytes);
            if (bytes is null) return;
            Read(bytes);
        }
        // Whatever is wrong with the file, the game starts from defaults and says so once.
        catch (Exception e)
        {
            _values.Clear();
            _bytes = 0;
            _log.LogError(e, "The settings file {Path} could not be read ({Error}); starting from defaults, the file is kept as {Aside}",
                path, e.Message, SetAside(path));
        }
    }

    private void Read(byte[] bytes)
    {
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        var root = JsonNode.Parse(json) as JsonObject
                   ?? throw new JsonException("The settings file is not an object.");
        foreach (var (key, node) in root)
        {
            var value = Decode(node);
            _values[key] = value;
            _bytes += EntryBytes(key, value);
        }
    }

    /// <returns>Where the file went, or why it stayed.</returns>
    private static string SetAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e)
        {
            return $"(could not be moved: {e.Message})";
        }
    }

    // Each value is stored as {"int": 1}, {"float": 0.5} or {"string": "x"} so its type survives.
    private static object Decode(JsonNode? node)
    {
        if (node is not JsonObject o || o.Count != 1) throw new FormatException("A setting must hold exactly one typed value.");
        var (type, value) = o.First();
        if (value is null) throw new FormatException("A setting holds null.");
        return type switch
        {
            "int" => value.GetValue<int>(),
            "float" => value.Deserialize(SettingsJson.Default.Single),
            "string" => value.GetValue<string>(),
            _ => throw new FormatException($"Unknown setting type \"{type}\"."),
        };
    }

    private void Save(string path)
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                string s => new JsonObject { ["string"] = s },
                _ => throw new InvalidOperationException(),
            };
        }
        _folder?.EnsureFor(path);
        AtomicFile.Write(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            root.WriteTo(writer, FloatLiterals);
        });
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value}")));
}
