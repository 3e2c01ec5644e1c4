using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The guest's arena: writes "ok" to the ready file, polls the layout file until the host's layout text
/// arrives, rebuilds the same arena and the enemy copies from it (the guest draws nothing at random),
/// then empties the ready file so a later restart of the host needs a fresh "ok". On the first entry
/// from the lobby it gives up after 5 s without a layout.
/// </summary>
public sealed class player_2_gen_stone : Behaviour
{
    private static readonly WorldSingleton<player_2_gen_stone> Instance = new();

    public static player_2_gen_stone? instances => Instance.Value;

    /// <summary>The guest's avatar of the current generation (none in the earlier ones), handed over by the screen.</summary>
    public player_2_event? guest;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    /// <summary>How long a first entry waits for the host's layout.</summary>
    public const float FirstEntrySeconds = 5;

    public List<GameObject> tileBank = new();
    public List<GameObject> list_Enemy = new();
    public GameObject? group_brick, group_enemy;
    public bool ready_2_player;
    public bool gen_brick_finish;
    public float time_wait_gen_brick;
    public bool gen_status;
    public bool empty_file_2_status;

    /// <summary>The battle level and the guest avatar's speed the layout gave.</summary>
    public int level = 1;
    public float speed = GuestSpeed(1);

    private PollingTask? _sendReady;
    private PollingTask? _genBrick;
    private PollingTask? _empty2;
    private string _battle = "";
    private RelayClient? _relay;

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    public bool running_send_ready => _sendReady?.Busy ?? false;
    public bool running_gen_brick => _genBrick?.Busy ?? false;
    public bool running_empty_file_2 => _empty2?.Busy ?? false;

    /// <summary>The guest avatar's speed on a level: 3 + 0.2 × level, at most 6.</summary>
    public static float GuestSpeed(int level) => MathF.Min(3 + 0.2f * level, 6);

    private GamePlay_multi? _controller;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        Instance.Claim(this);
        _sendReady = new PollingTask(this, nameof(send_ready), () => Relay.WriteOver(RelayFiles.Ready(_battle), ReadyText.Ok), send_ready);
        _genBrick = new PollingTask(this, nameof(gen_brick), () => Relay.ReadAndEmpty(RelayFiles.Layout(_battle)), gen_brick, clearBeforeReply: true);
        _empty2 = new PollingTask(this, nameof(empty_2_file), () => Relay.ReadAndEmpty(RelayFiles.Ready(_battle)), empty_2_file);
    }

    public override void OnFirstFrame()
    {
        if (_controller is { } controller) controller.is_player_2 = true;
        _battle = DontDestroy_manager.Of(World)?.filename_multi ?? "";
        if (_controller is { } c)
        {
            c.watch.WatchRelay(RelayHealth.Of(World));
            // A first entry has its own limit; after a restart a host that never sends its layout ends the wait.
            if (DontDestroy_manager.Of(World) is not { multi_first_run: true }) c.watch.ExpectPartner();
        }
        group_brick = Container("group_brick_2");
        group_enemy = Container("group_enemy_2");
    }

    public override void OnFrame()
    {
        if (!ready_2_player) _sendReady!.TryStart();
        if (!gen_brick_finish)
        {
            time_wait_gen_brick += Time.DeltaTime;
            // A relay that fails is the watch's to tell ("Connection lost"); a relay that answers with no layout means no host.
            if (DontDestroy_manager.Of(World) is { multi_first_run: true } && time_wait_gen_brick > FirstEntrySeconds
                && _controller is { partner_loss: PartnerLoss.None } controller && !RelayHealth.Of(World).LastFailed)
                controller.no_player_1 = true;
            _genBrick!.TryStart();
        }
        if (gen_status && !empty_file_2_status) _empty2!.TryStart();
    }

    private void send_ready(WebRequest write)
    {
        if (write.Succeeded) ready_2_player = true;
    }

    private void gen_brick(WebRequest read)
    {
        // A layout already built (a second reply in flight) is not built again.
        if (gen_brick_finish || !read.Succeeded || read.Text.Trim().Length == 0) return;
        gen_brick_finish = true;
        _controller?.watch.Heard();
        if (DontDestroy_manager.Of(World) is { } manager) manager.multi_first_run = false;
        gen_all(read.Text);
    }

    private void empty_2_file(WebRequest reply)
    {
        if (reply.Succeeded) empty_file_2_status = true;
    }

    /// <summary>Builds the arena and the enemy copies from a layout text and starts the guest's battle.</summary>
    public void gen_all(string result)
    {
        var layout = LayoutText.Read(result);
        if (!layout.ReadToEnd)
            Log.LogWarning("The layout text has an unreadable enemy item; the arena is built from what came before it.");
        level = layout.Level;
        speed = GuestSpeed(level);
        if (DontDestroy_manager.Of(World) is { } manager) manager.level = level;
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x <= cols; x++)
            {
                var (template, name, active) = CellFor(x, y, layout.Bricks[ArenaGrid.Index(x, y)]);
                var tile = World.Instantiate(template, group_brick);
                tile.Position = new Vector3(x, y, 0);
                tile.Name = name;
                tile.SetActive(active);
                tileBank.Add(tile);
            }
        foreach (var e in layout.Enemies) list_Enemy.Add(MakeEnemy(e));
        guest?.StartBattle(tileBank, list_Enemy, level, speed);
        gen_status = true;
        if (_controller is { } controller)
        {
            controller.gen_finish = true;
            // Only the current guest's avatar tells the watch what it hears.
            controller.watch.ExpectPartner(Component.Alive(guest));
        }
    }

    /// <summary>Stones come from the coordinates alone; any other cell is a brick when the layout says so.</summary>
    private static (string Template, string Name, bool Active) CellFor(int x, int y, bool brick)
    {
        if (ArenaGrid.IsStoneCell(x, y)) return (BattleArt.Stone, ArenaTiles.Stone, true);
        return brick ? (BattleArt.GuestBrick, ArenaTiles.Brick, true) : (BattleArt.BrickOff, ArenaTiles.Empty, false);
    }

    /// <summary>The copy of one host enemy, at its cell one step in front of the tiles; an unknown kind looks like kind 4.</summary>
    private GameObject MakeEnemy(LayoutEnemy e)
    {
        var kind = CopyKind(e.Kind);
        var enemy = World.Instantiate(BattleArt.GuestEnemy, group_enemy);
        enemy.Position = new Vector3(e.X, e.Y, 1);
        enemy.Name = "Enee_" + RelayText.Int(kind);
        BattleArt.DressEnemy(enemy, kind);
        return enemy;
    }

    /// <summary>Kinds 0 to 3 as they are; 4 and any other number are kind 4.</summary>
    public static int CopyKind(int kind) => kind is >= 0 and < ArenaEnemyTable.Kinds - 1 ? kind : ArenaEnemyTable.Kinds - 1;

    /// <summary>Position of tile number i.</summary>
    public static Vector3 getPos(int i) => ArenaGrid.getPos(i);

    private GameObject Container(string name)
    {
        var group = World.Instantiate(BattleArt.Empty);
        group.Name = name;
        return group;
    }
}
