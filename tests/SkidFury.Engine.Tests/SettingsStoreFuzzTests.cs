/*
 * Generates 10,000 settings files from one seed and checks how the store opens each of them. The
 * test's loop makes a valid file, a mutated one or plain noise, and hands the bytes to Check.
 * Check opens the store on them and compares it with the values known to be in a valid file, or
 * else with what Reference, an independent reader built on JsonDocument, finds there. It then
 * writes one more value and reopens the store, so every file also goes through a save. All files
 * share one folder, which Check empties at the start of each round.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

/// <summary>
/// Seeded random and mutated settings files thrown at the store: it never throws, starts with exactly
/// what a file held or with the defaults (the file set aside whole), and never leaves a temporary file.
/// </summary>
public sealed class SettingsStoreFuzzTests : IDisposable
{
    private const int Files = 10_000;

    /// <summary>
    /// The lone surrogate must stay last: RandomText leaves out the final entry when it draws.
    /// </summary>
    private static readonly string[] Alphabet =
        ["a", "b", "z", "0", "9", "_", " ", "\"", "\\", "/", "\n", "\u0001", "\u007f", "é", "✓", "🏁", "{", "}", ":", ",", "\uD800"];

    private static readonly byte[][] Significant =
        [.. new[] { "{", "}", "\"", ",", ":", "\\", "0", "-", "e", "null", "int", "float", "string", "NaN", " ", "\u00ff" }.Select(Encoding.UTF8.GetBytes)];

    // Fast scratch: a memory-backed folder where there is one.
    private readonly string _dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "skidfury-fuzz-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreFuzzTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    [Fact]
    public void Ten_thousand_random_and_mutated_files_never_break_the_store()
    {
        // With a fixed seed, the index in a failure message leads to the same bytes on the next
        // run. Adding or removing a single draw changes the files that follow.
        var random = new Random(20261224);
        var kinds = new int[3];
        for (var i = 0; i < Files; i++)
        {
            var valid = RandomValues(random);
            // About 30% valid, 50% mutated and 20% noise.
            var kind = random.Next(10) switch { < 3 => 0, < 8 => 1, _ => 2 };
            kinds[kind]++;
            var bytes = kind switch
            {
                0 => Encode(valid, random),
                1 => Mutate(Encode(valid, random), random),
                _ => Noise(random),
            };
            // A mutated file may still be valid, for example when the edit cuts nothing off the
            // end, so its contents are left for Reference to judge.
            Check(i, bytes, kind == 0 ? valid : null);
        }
        // Each kind must come up more than 1,000 times, so a changed switch cannot quietly drop
        // one.
        Assert.All(kinds, n => Assert.True(n > Files / 10));
    }

    private void Check(int i, byte[] bytes, Dictionary<string, object>? mustHold)
    {
        // A set-aside file from the round before would otherwise be counted as this round's.
        foreach (var f in Directory.GetFileSystemEntries(_dir)) File.Delete(f);
        File.WriteAllBytes(SettingsPath, bytes);
        var log = new FakeLogger();

        var store = new SettingsStore(SettingsPath, log);

        var held = mustHold ?? new Dictionary<string, object>();
        var context = $"file {i}: {Printable(bytes)}";
        var aside = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        // The check is one-sided: the store may refuse a file that Reference could read, but it
        // may not accept one that Reference cannot, nor refuse one that Encode wrote untouched.
        if (aside.Length == 1)
        {
            Assert.True(mustHold is null, "a valid file was refused: " + context);
            Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
            Assert.False(File.Exists(SettingsPath), context);
            Assert.Equal(0, store.Count);
        }
        else
        {
            Assert.Empty(aside);
            held = mustHold ?? Reference(bytes) ?? throw new Xunit.Sdk.XunitException("the store read what a plain JSON reader cannot: " + context);
            AssertHolds(store, held, context);
        }

        // Random keys cannot contain "f" or "-", so the marker replaces none of them. It also
        // makes the store changed, without which the flush would write nothing.
        store.SetInt("fuzz-marker", i);
        store.FlushIfChanged();
        // Apart from a set-aside file, settings.json must stand alone, which rules out a leftover
        // temporary file.
        Assert.Equal(new[] { SettingsPath }, Directory.GetFiles(_dir).Where(f => !f.Contains(".corrupt-")).ToArray());
        var again = new SettingsStore(SettingsPath, log);
        held["fuzz-marker"] = i;
        AssertHolds(again, held, "after a write, " + context);
    }

    private static void AssertHolds(SettingsStore store, Dictionary<string, object> held, string context)
    {
        foreach (var (key, value) in held)
        {
            // Each default differs from the expected value, so a missing key cannot pass as a
            // match: for 5 the default is ~5 = -6. Equals is used for floats because NaN == NaN is
            // false, and the extra GetInt checks that a float is not served as an int.
            var ok = value switch
            {
                int n => store.GetInt(key, ~n) == n,
                float f => store.GetFloat(key, -1).Equals(f) && store.GetInt(key, -7) == -7,
                string s => store.GetString(key, s + "?") == s,
                _ => false,
            };
            Assert.True(ok, $"key {JsonSerializer.Serialize(key)} does not hold {value}: {context}");
        }
        // Catches keys the store holds beyond the expected ones.
        Assert.Equal(held.Count, store.Count);
    }

    private static Dictionary<string, object> RandomValues(Random random)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        // Draws up to seven entries; a repeated key overwrites the earlier one, so fewer may
        // remain.
        var count = random.Next(8);
        for (var k = 0; k < count; k++)
        {
            var key = RandomText(random, 1 + random.Next(12));
            // int, float and string have no common type, so each arm is boxed as itself. Without
            // the string arm the ints would turn into floats, and the type switches in Encode and
            // AssertHolds would take the wrong branch.
            values[key] = random.Next(3) switch
            {
                0 => random.Next(4) switch { 0 => int.MaxValue, 1 => int.MinValue, _ => random.Next(-1000, 1000) },
                1 => random.Next(6) switch
                {
                    0 => float.NaN,
                    1 => float.PositiveInfinity,
                    2 => float.MaxValue,
                    3 => float.Epsilon,
                    _ => (float)(random.NextDouble() * 20 - 10),
                },
                _ => RandomText(random, random.Next(20)),
            };
        }
        return values;
    }

    // No lone surrogates in what the game itself would store: they cannot be written as UTF-8.
    private static string RandomText(Random random, int length) =>
        string.Concat(Enumerable.Range(0, length).Select(_ => Alphabet[random.Next(Alphabet.Length - 1)]));

    /// <summary>The store's own format, written by hand with random spacing (and sometimes a byte-order mark).</summary>
    private static byte[] Encode(Dictionary<string, object> values, Random random)
    {
        string Space() => random.Next(3) switch { 0 => "", 1 => " ", _ => "\n  " };
        // The switch binds tighter than +, so it applies to kv.Value alone. NaN and infinity are
        // written as strings because JSON has no numbers for them.
        var entries = values.Select(kv => Space() + JsonSerializer.Serialize(kv.Key) + Space() + ":" + Space() + "{" + Space() + kv.Value switch
        {
            int n => "\"int\":" + Space() + n.ToString(CultureInfo.InvariantCulture),
            float f when float.IsNaN(f) => "\"float\": \"NaN\"",
            float f when float.IsPositiveInfinity(f) => "\"float\": \"Infinity\"",
            float f => "\"float\":" + Space() + f.ToString("R", CultureInfo.InvariantCulture),
            string s => "\"string\":" + Space() + JsonSerializer.Serialize(s),
            _ => throw new InvalidOperationException(),
        } + Space() + "}");
        // The entries are lazy and draw their spacing here, during the Join; enumerating them a
        // second time would give different text.
        var text = "{" + string.Join(",", entries) + Space() + "}";
        var bytes = Encoding.UTF8.GetBytes(text);
        // One file in twenty starts with the UTF-8 byte-order mark.
        return random.Next(20) == 0 ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes;
    }

    private static byte[] Mutate(byte[] bytes, Random random)
    {
        var list = bytes.ToList();
        var edits = 1 + random.Next(4);
        for (var e = 0; e < edits; e++)
        {
            // The position may equal the length, which means the very end: inserts append there
            // and a cut removes nothing.
            var at = random.Next(list.Count + 1);
            // A case whose guard fails falls through to the default, which inserts a random byte
            // and so works on an emptied list too.
            switch (random.Next(6))
            {
                // Flips one bit: 'a' (0x61) with bit 1 flipped becomes 'c' (0x63).
                case 0 when list.Count > 0: list[Math.Min(at, list.Count - 1)] ^= (byte)(1 << random.Next(8)); break;
                case 1 when at < list.Count: list.RemoveRange(at, Math.Min(list.Count - at, 1 + random.Next(6))); break;
                case 2: list.InsertRange(at, Significant[random.Next(Significant.Length)]); break;
                case 3: list.RemoveRange(at, list.Count - at); break;
                // Repeats up to 30 bytes from elsewhere in the file, which can produce doubled
                // braces or keys.
                case 4 when list.Count > 0:
                    var from = random.Next(list.Count);
                    list.InsertRange(at, list.GetRange(from, Math.Min(list.Count - from, 1 + random.Next(30))));
                    break;
                default: list.Insert(at, (byte)random.Next(256)); break;
            }
        }
        return [.. list];
    }

    private static byte[] Noise(Random random)
    {
        // Half the time up to 63 raw bytes, otherwise up to 39 pieces of the format; both can come
        // out empty.
        if (random.Next(2) == 0)
        {
            var raw = new byte[random.Next(64)];
            random.NextBytes(raw);
            return raw;
        }
        var soup = new List<byte>();
        for (var t = random.Next(40); t > 0; t--) soup.AddRange(Significant[random.Next(Significant.Length)]);
        return [.. soup];
    }

    /// <summary>What a plain reader makes of a file in the store's format, or null when it is not one.</summary>
    private static Dictionary<string, object>? Reference(byte[] bytes)
    {
        try
        {
            var span = bytes.AsSpan();
            // JsonDocument does not accept a byte-order mark in a byte buffer, so it is taken off
            // first.
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            using var doc = JsonDocument.Parse(span.ToArray());
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Single throws unless there is exactly one type name, so
                // {"a":{"int":1,"float":2}} ends as null.
                var typed = p.Value.EnumerateObject().Single();
                // Add throws on a repeated key, and GetInt32 on a fraction or a number out of
                // range; the catch below turns both into null.
                values.Add(p.Name, typed.Name switch
                {
                    "int" => typed.Value.GetInt32(),
                    "float" => typed.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(typed.Value.GetString()!, CultureInfo.InvariantCulture)
                        : typed.Value.GetSingle(),
                    "string" => typed.Value.GetString()!,
                    _ => throw new FormatException(),
                });
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Shows at most the first 200 bytes, as 400 hex digits, to keep failure messages readable.
    /// </summary>
    private static string Printable(byte[] bytes) => Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 200)));
}
