using System.Globalization;

namespace SkidFury.RelayLoad;

internal sealed record Args(int Phones, double Seconds, int Fps, string[] Stores, int Instances, int Events, int ReadConnections, double ReadSeconds, Uri? Against, bool InlineCompletions, double RttMs, string Mode, int Connections, string? ServicesDll,
    double ExpirySeconds, bool Limits, int Sockets)
{
    public bool Reports => Mode == "reports";

    public static Args Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"expected an option, got '{args[i]}'");
            values[args[i][2..]] = args[i + 1];
        }
        int Int(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        double Double(string name, double fallback) => values.TryGetValue(name, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) : fallback;

        var stores = (values.GetValueOrDefault("stores") ?? "local").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (stores.Any(s => s is not ("local" or "redis")))
            throw new ArgumentException("--stores takes local, redis or both");
        var instances = Int("instances", 1);
        if (instances is < 1 or > 4)
            throw new ArgumentException("--instances takes 1 to 4");
        return new Args(Int("phones", 2000), Double("seconds", 10), Int("fps", 60), stores, instances, Int("events", 2),
            Int("read-connections", 64), Double("read-seconds", 5),
            values.TryGetValue("against", out var url) ? new Uri(url) : null,
            values.TryGetValue("inline-completions", out var inline) && bool.Parse(inline),
            Double("rtt-ms", 0),
            values.GetValueOrDefault("mode", "relay") is "relay" or "reports" or "flood" or "idle"
                ? values.GetValueOrDefault("mode", "relay")
                : throw new ArgumentException("--mode takes relay, reports, flood or idle"),
            Int("connections", values.GetValueOrDefault("mode") == "flood" ? 9 : 64),
            values.GetValueOrDefault("services-dll"),
            Double("expiry-seconds", 0),
            !values.TryGetValue("limits", out var limits) || limits switch
            {
                "default" => true,
                "off" => false,
                _ => throw new ArgumentException("--limits takes default or off"),
            },
            Int("sockets", 5000));
    }
}
