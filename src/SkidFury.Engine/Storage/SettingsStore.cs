using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace SkidFury.Engine;

/// <summary>
/// Key-value store of ints, floats and strings kept across runs. A key holds one value of one type;
/// an absent key or a read with the wrong type gives the default. Changes are written at the end of
/// the frame they happen in, atomically (temporary file, flush, rename), so a crash never leaves a
/// half-written file. A file that cannot be read is kept aside for inspection and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    // NaN and infinities are floats too; plain JSON numbers cannot hold them.
    private static readonly JsonSerializerOptions FloatLiterals = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILogger _log;
    private bool _changed;

    /// <summary>A store backed by a file (null: in memory only).</summary>
    public SettingsStore(string? path, ILogger? log = null)
    {
        _path = path;
        _log = log ?? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
        if (path is not null) Load(path);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    /// <summary>Forgets a key: it reads its default again.</summary>
    public void Remove(string key)
    {
        if (_values.Remove(key)) _changed = true;
    }

    /// <summary>Writes now if anything changed since the last write.</summary>
    public void FlushIfChanged()
    {
        if (!_changed || _path is null) return;
        _changed = false;
        try
        {
            Save(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _changed = true;
            _log.LogError(e, "Could not write the settings to {Path}", _path);
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _changed = true;
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("The settings file is not an object.");
            foreach (var (key, node) in root)
                _values[key] = Decode(node);
        }
        // ArgumentException: a key given twice.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or ArgumentException)
        {
            _values.Clear();
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
            try { File.Move(path, aside); }
            catch (IOException) { aside = "(could not be moved)"; }
            _log.LogError(e, "The settings file {Path} could not be read; starting from defaults, the file is kept as {Aside}", path, aside);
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
            "float" => value.Deserialize<float>(FloatLiterals),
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
        AtomicFile.Write(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            root.WriteTo(writer, FloatLiterals);
        });
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value}")));
}
