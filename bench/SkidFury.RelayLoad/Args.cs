using System.Globalization;

namespace SkidFury.RelayLoad;

internal sealed record Args(int Phones, double Seconds, int Fps, string[] Stores, int Instances, int Events, int ReadConnections, double ReadSeconds, Uri? Against, bool? InlineCompletions, double RttMs, string Mode, int Connections, string? ServicesDll,
    string[] ReportStores, Uri? Base, bool Balancer, double ExpirySeconds, bool Limits, int Sockets, int Rounds,
    bool FindPhones, string? CompareDll, int StartPhones, double P99LimitMs, double Resolution)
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

        string[] List(string name, string fallback, string[] allowed)
        {
            var items = (values.GetValueOrDefault(name) ?? fallback).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (items.Any(s => !allowed.Contains(s)))
                throw new ArgumentException($"--{name} takes {string.Join(", ", allowed)} or several of them");
            return items;
        }

        var stores = List("stores", "local", ["local", "redis", "redis-cluster"]);
        var instances = Int("instances", 1);
        if (instances is < 1 or > 4)
            throw new ArgumentException("--instances takes 1 to 4");
        return new Args(Int("phones", 2000), Double("seconds", 10), Int("fps", 60), stores, instances, Int("events", 2),
            Int("read-connections", 64), Double("read-seconds", 5),
            values.TryGetValue("against", out var url) ? new Uri(url) : null,
            values.TryGetValue("inline-completions", out var inline) ? bool.Parse(inline) : null,
            Double("rtt-ms", 0),
            values.GetValueOrDefault("mode", "relay") is "relay" or "reports" or "flood" or "idle" or "start"
                ? values.GetValueOrDefault("mode", "relay")
                : throw new ArgumentException("--mode takes relay, reports, flood, idle or start"),
            Int("connections", values.GetValueOrDefault("mode") == "flood" ? 9 : 64),
            values.GetValueOrDefault("services-dll"),
            List("report-stores", "sqlite,postgres", ["sqlite", "postgres"]),
            values.TryGetValue("base", out var baseUrl) ? new Uri(baseUrl) : null,
            values.TryGetValue("balancer", out var balancer) && bool.Parse(balancer),
            Double("expiry-seconds", 0),
            !values.TryGetValue("limits", out var limits) || limits switch
            {
                "default" => true,
                "off" => false,
                _ => throw new ArgumentException("--limits takes default or off"),
            },
            Int("sockets", 5000),
            Int("rounds", 10),
            values.TryGetValue("find-phones", out var find) && bool.Parse(find),
            values.GetValueOrDefault("compare-dll"),
            Int("start-phones", 250),
            Double("p99-ms", 5),
            Double("resolution", 0.1));
    }
}
