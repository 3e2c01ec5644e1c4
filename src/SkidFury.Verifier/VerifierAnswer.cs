using System.Globalization;
using System.Text;
using System.Text.Json;
using SkidFury.Game.Hosting;

namespace SkidFury.Verifier;

/// <summary>What the worker says of one replay: how it played (the kind it reached, its score, steps and hash) or why not.</summary>
public sealed record VerifierAnswer(bool Ok, string? Reason = null, ReplayVerdict? Verdict = null)
{
    public static VerifierAnswer Played(ReplayVerdict verdict) => new(true, Verdict: verdict);

    public static VerifierAnswer Refused(string reason) => new(false, reason);

    /// <summary>One line of JSON (written by hand: no reflection, so the native build keeps it whole).</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("ok", Ok);
            if (Verdict is { } v)
            {
                json.WriteString("kind", v.Kind);
                json.WriteNumber("score", v.Score);
                json.WriteNumber("steps", v.Steps);
                json.WriteString("hash", Hex(v.Hash));
                json.WriteNumber("recordedScore", v.RecordedScore);
                json.WriteString("recordedHash", Hex(v.RecordedHash));
                json.WriteBoolean("asRecorded", v.AsRecorded);
            }
            else
            {
                json.WriteString("reason", Reason);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Hex(ulong value) => value.ToString("x16", CultureInfo.InvariantCulture);
}
