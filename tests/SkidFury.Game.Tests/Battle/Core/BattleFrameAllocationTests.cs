using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// Steady battle frames over the real relay on loopback: both avatars keep walking, so every state text changes,
/// each side sends, takes and reads its partner's files, and the frame loop makes nothing while doing it.
/// </summary>
public sealed class BattleFrameAllocationTests : IAsyncLifetime
{
    private RelayServices _relay = null!;
    private HeadlessGame _host = null!;
    private HeadlessGame _guest = null!;
    private player_1_action _hostAvatar = null!;
    private player_2_event _guestAvatar = null!;

    // Frames in which the guest's figure of the host moved.
    private int _movesSeen;

    public async Task InitializeAsync()
    {
        _relay = await RelayServices.StartAsync();
        var battle = await BattlePair.NewBattle(_relay.BaseUrl, 3);
        _guest = BattlePair.Guest(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl);
        _host = BattlePair.Host(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => BattlePair.Built(_host, _guest) && !BattlePair.Waiting(_guest)));
        _hostAvatar = _host.Get<player_1_action>();
        _guestAvatar = _guest.Get<player_2_event>();
        // Enemies stand where they are: one walking into an avatar would end the battle (a made board, a result).
        foreach (var enemy in _host.World.FindAll<player_1_enemy>()) enemy.speed = 0;
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        _guest.Dispose();
        await _relay.DisposeAsync();
    }

    [Fact]
    public void A_battle_frame_where_nothing_is_made_allocates_nothing_on_the_frame_loop()
    {
        // This relay serves no adverts: the managers would ask again every few seconds (a request made, not a steady frame).
        foreach (var manager in new[] { _host.Get<DontDestroy_manager>(), _guest.Get<DontDestroy_manager>() })
            manager.time_to_load_inter = manager.time_wait_to_load_Reward = float.MinValue;
        Pairs(600);
        var health = (Host: _host.World.Get<RelayHealth>(), Guest: _guest.World.Get<RelayHealth>());
        var answered = health.Host.Answered + health.Guest.Answered;
        _movesSeen = 0;

        _measuring = true;
        Pairs(600);
        _measuring = false;

        // A collection, brought by the relay's and the HTTP clients' garbage on other threads, adds a few hundred bytes to
        // this thread's count in the frame it happens in or the next, whatever that frame did: those frames are left out.
        Assert.True(_counted > 1000, $"only {_counted} frames counted");
        // Now and then a frame still counts bytes no code of the frame asked for: a few hundred once in some thousand
        // frames, or the thread pool's queue growing on a loaded machine as a request is handed to it. An allocation put
        // back in a frame path shows in every frame instead.
        Assert.True(_allocating <= _counted / 100,
            $"{_allocating} of {_counted} frames allocated, {_spent} bytes; first: {string.Join("; ", _seen.Take(_n))}");
        // Not a quiet battle: both sides were answered all along, and what the host did reached the guest.
        Assert.True(health.Host.Answered + health.Guest.Answered - answered > 300, "few relay answers while measuring");
        Assert.False(health.Host.LastFailed || health.Guest.LastFailed);
        Assert.False(BattlePair.Controller(_host).game_finish || BattlePair.Controller(_guest).game_finish);
        Assert.True(_movesSeen > 30, $"the guest saw the host move in {_movesSeen} frames");
    }

    /// <summary>Steps host then guest; one waiting on the relay gets a moment first, as on a quick network. Makes nothing itself.</summary>
    private void Pairs(int pairs)
    {
        var figure = _guestAvatar.go_player_1!;
        for (var i = 0; i < pairs; i++)
        {
            Move(i);
            var seen = figure.Position;
            Step(_host);
            Step(_guest);
            if (figure.Position != seen) _movesSeen++;
        }
    }

    private void Step(HeadlessGame game)
    {
        if (game.World.Background.Pending > 0 && game.World.MainThread.IsEmpty)
            game.World.MainThread.WaitForPost(BattlePair.AnswerWait);
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step();
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        var collected = GC.CollectionCount(0) != collections;
        if (_measuring && !collected && !_collectedLastFrame) Count(spent, game == _host ? "host" : "guest");
        _collectedLastFrame = collected;
    }

    private void Count(long spent, string side)
    {
        _counted++;
        _spent += spent;
        if (spent == 0) return;
        _allocating++;
        if (_n < _seen.Length) _seen[_n++] = (_counted, spent, side);
    }

    // The first frames that allocated: which frame, how much, which side.
    private readonly (int Frame, long Bytes, string Side)[] _seen = new (int, long, string)[10];
    private int _n, _allocating;
    private bool _measuring, _collectedLastFrame;
    private int _counted;
    private long _spent;

    // Both avatars glide to and fro along their corner's free cells, set by hand: no key changes (each would be a new
    // input snapshot), and a new position for every state text.
    private void Move(int pair)
    {
        var along = 0.05f * (pair % 40);
        var (hx, hy) = BattleCorners.HostStart;
        _hostAvatar.gameObject.Position = new Vector3(hx + along, hy, 0);
        var (gx, gy) = BattleCorners.GuestStart;
        _guestAvatar.gameObject.Position = new Vector3(gx - along, gy, 0);
    }
}
