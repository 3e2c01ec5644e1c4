using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The battle lobby: nine slots read once from the relay. Pressing a free slot claims it (this phone
/// becomes the host and waits for a friend on the waiting board); pressing a waiting host's slot
/// joins it as the guest. A relay that cannot be reached brings up a notice that says so, and a wait for a
/// friend that the relay leaves unanswered for the battle timeout ends with it; a relay that turns requests
/// away as too busy brings up the same notice saying so, so a press it refused never looks ignored.
/// </summary>
public sealed class multi_list_battle : Behaviour
{
    public const string LobbyScreen = "multi_list_battle";
    public const string HostScreen = "play_multi";
    public const string GuestScreen = "play_multi_2";
    public const string MapScreen = "multi_map";
    public const string HomeScreen = "home";
    public const string OfflineText = "Cannot reach the battle service. Try again later.";
    public const string BusyText = "The battle service is busy, try again in a moment.";

    public float h_btn;
    public float w_btn;
    public int fontsize;
    public GameObject? group_battle;
    public GameObject? group_waiting_pl2;
    public bool is_player_1;
    public int select_stt;
    public bool wait_cancel;

    private PollingTask? _waitFriend;
    private GameObject? _home;
    private Label? _waitingText;
    private Label? _offline;
    private float _waitQuiet;
    private float _timeout;

    /// <summary>The notice that the relay cannot be reached is up.</summary>
    public bool relay_offline => _offline is { gameObject.ActiveSelf: true, Text: OfflineText };

    /// <summary>The notice that the relay is too busy is up.</summary>
    public bool relay_busy => _offline is { gameObject.ActiveSelf: true, Text: BusyText };

    private RelayClient? _relay;

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    /// <summary>Busy flag of the wait task.</summary>
    public bool running_wait_friend_status => _waitFriend?.Busy ?? false;

    public override void OnCreate()
    {
        var across = BattleMenu.Across(World.Screen);
        h_btn = BattleMenu.MenuButtonHeight * across;
        w_btn = BattleMenu.MenuButtonWidth * across;
        fontsize = BattleMenu.FontSize(World);
        group_battle = BattleMenu.BuildFrame(World, "Select Battle", f_home);
        _home = World.Find("go_home");
        (w_btn, h_btn) = (BattleMenu.GridButton(World.Screen).X, BattleMenu.GridButton(World.Screen).Y);

        _waitFriend = new PollingTask(this, nameof(f_wait_friend), () => Relay.BattleContinue(RelayFiles.Slot(select_stt)), f_wait_friend);
        _timeout = World.Get<GameConfig>().BattlePartnerTimeout;
        _offline = BattleMenu.Notice(World, "go_offline", OfflineText);
        for (var k = 1; k <= RelayFiles.SlotCount; k++) get_list_battle(k);
        BuildWaitingBoard();
    }

    public override void OnFrame()
    {
        if (is_player_1) PollFriend();
        if (wait_cancel && !is_player_1 && !HoldCancel())
        {
            wait_cancel = false;
            f_cancel_empty_file();
        }
    }

    /// <summary>How long a cancel waits for the wait request on its way before it goes out anyway.</summary>
    public const float CancelGraceSeconds = 1f;

    private float _cancelHeld;

    /// <summary>
    /// A wait request still on its way would reach the relay after the cancel and read the cancel as a
    /// friend's "join", opening a battle with nobody in it: the cancel waits until that request is back
    /// (a real "join" in it still wins), though no longer than a moment, so a relay that hangs cannot
    /// keep the player on the board.
    /// </summary>
    private bool HoldCancel()
    {
        if (!running_wait_friend_status || _cancelHeld >= CancelGraceSeconds) return false;
        _cancelHeld += Time.UnscaledDeltaTime;
        return true;
    }

    /// <summary>Remembers the slot and sends its claim; each press sends its own.</summary>
    public void f_battle(int k)
    {
        select_stt = k;
        join_battle(k);
    }

    /// <summary>Stops the wait; the next frame gives the slot back and reloads the lobby.</summary>
    public void f_cancel()
    {
        is_player_1 = false;
        wait_cancel = true;
    }

    public void f_home() => Screens.Load(HomeScreen);

    /// <summary>Bound to nothing here.</summary>
    public void f_multi() => Screens.Load(MapScreen);

    /// <summary>Reads slot k once and adds its button, whatever the outcome.</summary>
    private void get_list_battle(int k) => PollingTask.Once(this, nameof(get_list_battle),
        () => Relay.PlainRead(RelayFiles.Slot(k)),
        read =>
        {
            Heard(read);
            var online = read.Succeeded && LobbyTexts.IsOccupied(read.Text) ? 1 : 0;
            BattleMenu.GridButton(World, group_battle!, k, $"Battle {k}\n{online} online", () => f_battle(k));
        });

    private void join_battle(int k) => PollingTask.Once(this, nameof(join_battle),
        () => Relay.BattleFirst(RelayFiles.Slot(k)),
        reply =>
        {
            Heard(reply);
            if (!reply.Succeeded) return;
            if (LobbyTexts.ReadClaim(reply.Text) is not { } claim)
            {
                Log.LogWarning("Battle slot {Slot}: unreadable claim reply \"{Reply}\".", k, Shorten(reply.Text));
                return;
            }
            if (DontDestroy_manager.Of(World) is not { } manager) return;
            manager.filename_multi = claim.BattleName;
            if (claim.IsHost) WaitForFriend(k);
            else
            {
                manager.multi_first_run = true;
                Screens.Load(GuestScreen);
            }
        });

    private void WaitForFriend(int k)
    {
        // The wait polls the slot this claim took, even if another slot was pressed meanwhile.
        select_stt = k;
        is_player_1 = true;
        _waitQuiet = 0;
        _waitingText!.Text = $"Battle {k}\nWaiting Player";
        ShowWaitingBoard(true);
    }

    /// <summary>Polls while the relay answers; a wait it leaves unanswered for the timeout ends with the notice.</summary>
    private void PollFriend()
    {
        _waitFriend!.TryStart();
        _waitQuiet += Time.UnscaledDeltaTime;
        if (_waitQuiet < _timeout) return;
        // The relay frees a slot whose host stops polling; a cancel would not get through either.
        var busy = RelayHealth.Of(World).LastBusy;
        Log.LogWarning("Battle slot {Slot}: the relay has {What} the wait for {Seconds} s; the wait ends.", select_stt,
            busy ? "been too busy to answer" : "not answered", _timeout);
        is_player_1 = false;
        ShowWaitingBoard(false);
        ShowNotice(busy ? BusyText : OfflineText);
    }

    /// <summary>A lobby answer: the notice comes with a relay out of reach or too busy, and goes with the next answer.</summary>
    private void Heard(WebRequest reply)
    {
        if (RelayHealth.Busy(reply)) ShowNotice(BusyText);
        else if (RelayHealth.Unreachable(reply)) ShowNotice(OfflineText);
        else if (reply.Succeeded) _offline!.gameObject.SetActive(false);
    }

    private void ShowNotice(string text)
    {
        _offline!.Text = text;
        _offline.gameObject.SetActive(true);
    }

    private void f_wait_friend(WebRequest reply)
    {
        if (reply.Succeeded) _waitQuiet = 0;
        // A "join" that was already on its way when Cancel was pressed still opens the battle.
        if (reply.Succeeded && LobbyTexts.IsJoin(reply.Text)) Screens.Load(HostScreen);
    }

    /// <summary>Gives the slot back with a battle first; the lobby reloads whatever comes of it.</summary>
    private void f_cancel_empty_file() => PollingTask.Once(this, nameof(f_cancel_empty_file),
        () => Relay.BattleFirst(RelayFiles.Slot(select_stt)),
        _ => Screens.Load(LobbyScreen));

    /// <summary>A reply is outside input: only its start goes to the log.</summary>
    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    private void BuildWaitingBoard()
    {
        (group_waiting_pl2, _waitingText, _) = BattleMenu.WaitingBoard(World, f_cancel);
        _waitingText.Color = Palette.Snow;
        _waitingText.Shadow = true;
        ShowWaitingBoard(false);
    }

    /// <summary>
    /// The board covers the screen: while it is up, only its Cancel button can be pressed. Its focus scope
    /// keeps the keys on it; the pointer could still reach the buttons beneath, so they are hidden too.
    /// </summary>
    private void ShowWaitingBoard(bool shown)
    {
        group_waiting_pl2!.SetActive(shown);
        group_battle!.SetActive(!shown);
        _home!.SetActive(!shown);
    }
}
