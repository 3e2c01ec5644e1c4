using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// The half of an earlier battle that this system does not carry, played by the test: it writes and reads the
/// relay's files over HTTP, as that half would.
/// </summary>
public sealed class RelayHand : IDisposable
{
    private readonly HttpClient _http;

    public RelayHand(string relayBase) => _http = new HttpClient { BaseAddress = new Uri(relayBase) };

    public void WriteOver(string file, string content) => Post(RelayClient.WriteOverPath, ("filename", file), ("content", content));

    public void Append(string file, string content) => Post(RelayClient.AppendPath, ("filename", file), ("content", content));

    public string Take(string file) => Post(RelayClient.ReadAndEmptyPath, ("filename", file));

    public string Read(string file)
    {
        using var reply = _http.GetAsync(RelayClient.Folder + Uri.EscapeDataString(file)).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>A layout with bricks only where the corners close, and the enemies given.</summary>
    public void Layout(string battle, params LayoutEnemy[] enemies) => WriteOver(RelayFiles.Layout(battle), CornerLayout.Text(enemies));

    /// <summary>A game on a screen of the battle, with stored settings set before the screen opens.</summary>
    public static HeadlessGame Open(RelayServices relay, string screen, string battle, Action<SettingsStore>? settings = null, int level = 1)
    {
        var game = RelayGame.Start(RelayServices.Handler(), servicesBase: relay.BaseUrl);
        game.World.Screens.LoadNow("Home");
        game.Step();
        settings?.Invoke(game.World.Settings);
        var manager = game.Get<DontDestroy_manager>();
        manager.filename_multi = battle;
        manager.level = level;
        manager.level_multi = level;
        manager.multi_first_run = false;
        game.World.Screens.LoadNow(screen);
        game.Step();
        return game;
    }

    private string Post(string path, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = _http.PostAsync(path, form).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    public void Dispose() => _http.Dispose();
}
