/*
 * Turns one JSON object into an AdCreative, or returns false. TryParse reads the fields through
 * Text and Colour, which report a bad value by throwing, and its single catch turns that into a
 * refusal. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace SkidFury.Engine.Ads;

/// <summary>Reads a creative as the advert network serves it; anything malformed is refused, never half-read.</summary>
public static class AdCreativeJson
{
    public const float MinSeconds = 1, MaxSeconds = 60;

    public static bool TryParse(string json, out AdCreative creative)
    {
        // Stays null on every false return, since the record is assigned only after all its fields
        // have been read; check the result before using it.
        creative = null!;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            var seconds = root.GetProperty("seconds").GetSingle();
            // A number too large for a float, such as 1e40, can be read as infinity, which the
            // clamp below would turn into 60 seconds.
            if (!float.IsFinite(seconds)) return false;
            // A missing or non-object reward means none, but a reward object without its amount or
            // type refuses the whole creative.
            AdReward? reward = null;
            if (root.TryGetProperty("reward", out var r) && r.ValueKind == JsonValueKind.Object)
                reward = new AdReward(r.GetProperty("amount").GetDouble(), r.GetProperty("type").GetString() ?? "");
            creative = new AdCreative(
                Text(root, "id", 64),
                Text(root, "title", 80),
                Text(root, "line", 160),
                Colour(root, "background"),
                Colour(root, "accent"),
                Colour(root, "text"),
                Math.Clamp(seconds, MinSeconds, MaxSeconds),
                new AdValue(root.GetProperty("valueMicros").GetInt64(), Text(root, "currency", 8)),
                reward);
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Over-long text is cut, not refused; a missing, null or non-string value throws.
    /// </summary>
    private static string Text(JsonElement root, string name, int max)
    {
        var s = root.GetProperty(name).GetString() ?? throw new FormatException(name);
        return s.Length > max ? s[..max] : s;
    }

    // "#rrggbb"
    private static Color32 Colour(JsonElement root, string name)
    {
        var s = Text(root, name, 7);
        if (s.Length != 7 || s[0] != '#') throw new FormatException(name);
        return Color32.Hex(uint.Parse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
    }
}
