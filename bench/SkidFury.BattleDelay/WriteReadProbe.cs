using System.Diagnostics;
using SkidFury.Game.Battle;

namespace SkidFury.BattleDelay;

/// <summary>The floor a battle message can reach: one write of a file and one read of it, back to back on one connection.</summary>
public static class WriteReadProbe
{
    public static async Task<List<double>> MeasureAsync(string relayBase, int count)
    {
        // A battle of its own, so the probe's file is one the relay serves and no game reads.
        var file = RelayFiles.HostEvents(await BattleSides.NewBattle(relayBase, 2));
        using var http = new HttpClient(new SocketsHttpHandler());
        var samples = new List<double>();
        for (var i = -10; i < count; i++) // the first ten warm the connection and the JIT
        {
            var sw = Stopwatch.StartNew();
            await Post(http, relayBase + RelayClient.WriteOverPath, ("filename", file), ("content", "#pos+" + i));
            var read = await Post(http, relayBase + RelayClient.ReadAndEmptyPath, ("filename", file));
            if (i >= 0) samples.Add(sw.Elapsed.TotalMilliseconds);
            if (read != "#pos+" + i) throw new InvalidOperationException($"read back \"{read}\"");
        }
        return samples;
    }

    private static async Task<string> Post(HttpClient http, string url, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await http.PostAsync(url, form);
        reply.EnsureSuccessStatusCode();
        return await reply.Content.ReadAsStringAsync();
    }
}
