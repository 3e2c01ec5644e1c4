using SkidFury.Game;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;

namespace SkidFury.BattleDelay;

/// <summary>A host and a guest on their battle screens, each a headless game with its own data folder, in one battle of the relay.</summary>
public sealed class BattleSides : IDisposable
{
    private BattleSides(HeadlessGame host, HeadlessGame guest)
    {
        Host = host;
        Guest = guest;
    }

    public HeadlessGame Host { get; }
    public HeadlessGame Guest { get; }

    public static async Task<BattleSides> OpenAsync(string relayBase)
    {
        var battle = await NewBattle(relayBase, 1);
        var guest = Open(relayBase, multi_list_battle.GuestScreen, m => { m.filename_multi = battle; m.multi_first_run = true; });
        var host = Open(relayBase, multi_list_battle.HostScreen, m => { m.filename_multi = battle; m.level_multi = 1; });
        return new BattleSides(host, guest);
    }

    /// <summary>Steps each game one frame in turn; a game waiting on the network gets a moment first, as on a quick network.</summary>
    public void StepBoth() => StepBothTimed();

    /// <summary>As <see cref="StepBoth"/>, giving what each game's frame cost in microseconds, the waits left out.</summary>
    public (double HostUs, double GuestUs) StepBothTimed() => (StepTimed(Host), StepTimed(Guest));

    private static double StepTimed(HeadlessGame game)
    {
        if (game.World.Background.Pending > 0 && game.World.MainThread.IsEmpty)
            game.World.MainThread.WaitForPost(TimeSpan.FromMilliseconds(200));
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        game.Step();
        return System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMicroseconds;
    }

    /// <summary>Both arenas are built, the guest's waiting overlay is down and the guest sees the host standing.</summary>
    public bool Started() =>
        Host.TryGet<player_1_gen_stone>() is { is_gen_brick: true } && Guest.TryGet<player_2_gen_stone>() is { gen_status: true }
        && Guest.World.FindAny("go_loading") is not { ActiveSelf: true } && Guest.Get<player_2_event>().pl1_huong == "no";

    /// <summary>Steps both until the condition holds: the time and frames it took, or null after <paramref name="maxFrames"/>.</summary>
    public (double Ms, int Frames)? Until(Func<bool> applied, int maxFrames)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (applied()) return (sw.Elapsed.TotalMilliseconds, frames);
            StepBoth();
        }
        return null;
    }

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepBoth();
        }
        return condition();
    }

    /// <summary>A battle the relay knows: a claim and a join of one slot, as the lobby makes them.</summary>
    public static async Task<string> NewBattle(string relayBase, int slot)
    {
        using var http = new HttpClient();
        async Task<BattleClaim> Claim()
        {
            var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["filename"] = RelayFiles.Slot(slot) });
            var reply = await http.PostAsync(relayBase + RelayClient.BattleFirstPath, form);
            reply.EnsureSuccessStatusCode();
            return LobbyTexts.ReadClaim(await reply.Content.ReadAsStringAsync()) ?? throw new InvalidOperationException("unreadable claim");
        }
        var host = await Claim();
        var guest = await Claim();
        if (!host.IsHost || guest.BattleName != host.BattleName) throw new InvalidOperationException("the relay did not pair the claims");
        return host.BattleName;
    }

    /// <summary>"Home" first (it makes the persistent manager), then the screen.</summary>
    private static HeadlessGame Open(string relayBase, string screen, Action<DontDestroy_manager> before)
    {
        var game = new HeadlessGame(new HeadlessGameOptions
        {
            Handler = new SocketsHttpHandler(),
            FirstScreen = null,
            Config = new GameConfig { ReportBaseUrl = relayBase, AdsBaseUrl = relayBase, RelayBaseUrl = relayBase, RandomSeed = 7 },
        });
        game.World.Screens.LoadNow("Home");
        game.Step();
        before(game.Get<DontDestroy_manager>());
        game.World.Screens.LoadNow(screen);
        game.Step();
        return game;
    }

    public void Dispose()
    {
        Host.Dispose();
        Guest.Dispose();
    }
}
