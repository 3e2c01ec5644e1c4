using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// A host and a guest on their battle screens, each a headless game with its own data folder, in one
/// battle of a relay; stepped in turn, as two phones run side by side.
/// </summary>
public static class BattlePair
{
    /// <summary>
    /// A battle the relay knows: a claim and a join of one slot, as the lobby makes them; the join goes to
    /// <paramref name="guestBase"/> when given (another instance of the same relay).
    /// </summary>
    public static async Task<string> NewBattle(string relayBase, int slot, string? guestBase = null)
    {
        using var http = new HttpClient();
        async Task<string> Claim(string at)
        {
            var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["filename"] = RelayFiles.Slot(slot) });
            var reply = await http.PostAsync(at + RelayClient.BattleFirstPath, form);
            reply.EnsureSuccessStatusCode();
            return await reply.Content.ReadAsStringAsync();
        }
        var host = LobbyTexts.ReadClaim(await Claim(relayBase))!;
        Assert.True(host.IsHost);
        var guest = LobbyTexts.ReadClaim(await Claim(guestBase ?? relayBase))!;
        Assert.Equal(host.BattleName, guest.BattleName);
        return host.BattleName;
    }

    /// <summary>Two phones stepped side by side wait for their partner and their relay as a player's would.</summary>
    public const double PartnerTimeout = GameConfig.DefaultBattlePartnerTimeoutSeconds;

    public static HeadlessGame Host(HttpMessageHandler handler, string battle, int levelMulti = 1, string? servicesBase = null, LogCapture? log = null,
        double partnerTimeout = PartnerTimeout) =>
        RelayGame.Open(multi_list_battle.HostScreen, handler, log, m =>
        {
            m.filename_multi = battle;
            m.level_multi = levelMulti;
        }, servicesBase: servicesBase, partnerTimeout: partnerTimeout);

    public static HeadlessGame Guest(HttpMessageHandler handler, string battle, bool firstRun = true, string? servicesBase = null, LogCapture? log = null,
        double partnerTimeout = PartnerTimeout) =>
        RelayGame.Open(multi_list_battle.GuestScreen, handler, log, m =>
        {
            m.filename_multi = battle;
            m.multi_first_run = firstRun;
        }, servicesBase: servicesBase, partnerTimeout: partnerTimeout);

    /// <summary>How often the state file has been taken by its reader.</summary>
    public static int Takes(FakeRelay relay, string file) =>
        relay.To("bomber_read_then_empty.php").Count(r => r.Field("filename") == file);

    /// <summary>
    /// How long a battle test waits, in all and for an answer on its way within a frame: as on a quick network,
    /// a loaded test machine must not let the game's clock run ahead of the relay (the guest's first entry
    /// gives up after 5 s). Pass both to <see cref="HeadlessHost.StepUntil"/> when one game waits on the relay.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60), AnswerWait = TimeSpan.FromMilliseconds(200);

    /// <summary>Steps each game one frame in turn until the condition holds; a game waiting on the network gets a moment first.</summary>
    public static bool StepBoth(HeadlessGame a, HeadlessGame b, Func<bool> condition, int maxFrames = 3600)
    {
        var deadline = DateTime.UtcNow + Patience;
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) break;
            foreach (var game in new[] { a, b })
            {
                if (game.World.Background.Pending > 0 && game.World.MainThread.IsEmpty)
                    game.World.MainThread.WaitForPost(AnswerWait);
                game.Step();
            }
        }
        return condition();
    }

    public static GamePlay_multi Controller(HeadlessGame game) => game.Get<GamePlay_multi>();

    /// <summary>The waiting overlay is up.</summary>
    public static bool Waiting(HeadlessGame game) => game.World.FindAny("go_loading") is { ActiveSelf: true };

    public static bool Built(HeadlessGame host, HeadlessGame guest) =>
        host.TryGet<player_1_gen_stone>() is { is_gen_brick: true } && guest.TryGet<player_2_gen_stone>() is { gen_status: true };

    /// <summary>
    /// A cell as the other phone can know it: the host's corner cells and hidden power-ups are its own
    /// secrets, so they read as the free cell and the brick the layout text carries.
    /// </summary>
    public static (string Name, bool Active) Public(GameObject tile)
    {
        var name = tile.Name == player_1_gen_stone.CornerCell ? ArenaTiles.Empty
            : ArenaTiles.IsBrickNamed(tile.Name) ? ArenaTiles.Brick
            : tile.Name;
        return (name, tile.ActiveSelf);
    }
}
