/*
 * Turns the score service's JSON answers into records, or null when they don't fit. Each public
 * method passes Read a lambda that picks out its fields; a missing or mistyped required field
 * throws there, and Read turns that into null. Callers therefore need only one null check.
 */
using System.Text.Json;

namespace SkidFury.Game.Shell;

/// <summary>Reads the score service's answers; anything malformed reads as null, never half.</summary>
public static class ScoresJson
{
    /// <summary>The id of an accepted upload.</summary>
    public static string? UploadId(string json) => Read(json, root => root.GetProperty("id").GetString());

    public static ScoreCheck? Check(string json) => Read(json, root =>
    {
        var status = root.GetProperty("status").GetString() ?? throw new FormatException("status");
        // Reason, rank and top are optional: absent or of another JSON type, they fall back to
        // null or an empty list. A numeric rank that is no 32-bit integer, such as 1.5, still
        // voids the whole answer.
        var reason = root.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
        int? rank = root.TryGetProperty("rank", out var k) && k.ValueKind == JsonValueKind.Number ? k.GetInt32() : null;
        var top = root.TryGetProperty("top", out var t) && t.ValueKind == JsonValueKind.Array ? Entries(t) : Array.Empty<ScoreEntry>();
        return new ScoreCheck(status, reason, rank, top);
    });

    /// <summary>Every board of <c>GET /scores</c>, in the order given.</summary>
    public static IReadOnlyList<ScoreTable>? Boards(string json) => Read<IReadOnlyList<ScoreTable>>(json, root =>
        root.GetProperty("boards").EnumerateArray()
            .Select(b => new ScoreTable(b.GetProperty("kind").GetString() ?? throw new FormatException("kind"), Entries(b.GetProperty("top"))))
            .ToList());

    private static ScoreEntry[] Entries(JsonElement top) =>
        top.EnumerateArray().Select(e => new ScoreEntry(e.GetProperty("name").GetString() ?? "", e.GetProperty("score").GetInt32())).ToArray();

    private static T? Read<T>(string json, Func<JsonElement, T?> read) where T : class
    {
        try
        {
            // The document is disposed on return, so the lambdas must copy out what they need;
            // ToArray and ToList also force errors to surface inside this try.
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? read(doc.RootElement) : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
