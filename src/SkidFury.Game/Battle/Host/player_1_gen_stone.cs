using System.Numerics;
using System.Text;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The host's arena: waits until the guest's ready file reads "ok" and the four stream files of the
/// battle are emptied, then generates the arena once (blocks, bricks, ten hidden power-ups, the level's
/// enemies), writes it as the layout text for the guest and starts the host's battle.
/// </summary>
public sealed class player_1_gen_stone : Behaviour
{
    private static readonly WorldSingleton<player_1_gen_stone> Instance = new();

    public static player_1_gen_stone? instances => Instance.Value;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    /// <summary>How many power-ups the generator hides under bricks.</summary>
    public const int PowerUps = 10;

    /// <summary>A free cell of a start corner: walkable, but never given an enemy.</summary>
    public const string CornerCell = ArenaTiles.Empty + "zz";

    public List<GameObject> tileBank = new();
    public List<GameObject> list_Enemy = new();
    public int level = 1;
    public float enemy_speed = 1;
    public string content = "";
    public GameObject? group_brick, group_enemy;
    public int so_luong_enemy;
    public bool ready_2_player;
    public bool empty_4_file_already;
    public bool is_gen_brick;

    /// <summary>The host's avatar and, when it is the current generation's, the guest's figure, handed over by the screen.</summary>
    public player_1_action? avatar;
    public player_1_2_action? guestFigure;

    private PollingTask? _checkReady;
    private PollingTask? _empty4;
    private string _battle = "";
    private RelayClient? _relay;

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    public bool running_check_ready => _checkReady?.Busy ?? false;
    public bool running_empty_4_file => _empty4?.Busy ?? false;

    /// <summary>The battle level of the persistent manager's choice: below 2 reads 1.</summary>
    public static int BattleLevel(int levelMulti) => levelMulti < 2 ? 1 : levelMulti;

    /// <summary>Enemies walk faster on higher levels.</summary>
    public static float EnemySpeed(int level) => 1 + 0.1f * level;

    private GamePlay_multi? _controller;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        Instance.Claim(this);
        _checkReady = new PollingTask(this, nameof(check_player_2_ready), () => Relay.PlainRead(RelayFiles.Ready(_battle)), check_player_2_ready);
        _empty4 = new PollingTask(this, nameof(empty_4_file), () =>
        {
            var files = RelayFiles.Streams(_battle);
            return Relay.EmptyFour(files[0], files[1], files[2], files[3]);
        }, empty_4_file);
    }

    public override void OnFirstFrame()
    {
        var manager = DontDestroy_manager.Of(World);
        level = BattleLevel(manager?.level_multi ?? 0);
        _battle = manager?.filename_multi ?? "";
        // Until the guest's "ok" comes the host waits as long as the player likes, but not on a relay that is gone.
        _controller?.watch.WatchRelay(RelayHealth.Of(World));
    }

    public override void OnFrame()
    {
        if (!ready_2_player) _checkReady!.TryStart();
        if (!empty_4_file_already) _empty4!.TryStart();
        if (ready_2_player && empty_4_file_already && !is_gen_brick) gen_brick();
    }

    private void check_player_2_ready(WebRequest read)
    {
        if (read.Succeeded && ReadyText.IsReady(read.Text)) ready_2_player = true;
    }

    private void empty_4_file(WebRequest reply)
    {
        if (reply.Succeeded) empty_4_file_already = true;
    }

    /// <summary>Generates the whole arena in one frame, publishes it and starts the battle.</summary>
    public void gen_brick()
    {
        is_gen_brick = true;
        group_brick = Container("group_brick_1");
        group_enemy = Container("group_enemy_1");
        enemy_speed = EnemySpeed(level);
        var text = new StringBuilder(LayoutText.Begin(level));
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x <= cols; x++)
            {
                var (template, name, word, active) = CellFor(x, y);
                var tile = World.Instantiate(template, group_brick);
                tile.Position = new Vector3(x, y, 0);
                tile.Name = name;
                tile.SetActive(active);
                tileBank.Add(tile);
                text.Append(LayoutText.CellItem(word, x, y));
            }
        gen_reward();
        text.Append(LayoutText.EnemySection);
        gen_enemy(text);
        content = text.ToString();
        send_realtime();
        if (avatar is not null)
        {
            avatar.tileBank = tileBank;
            avatar.list_Enemy = list_Enemy.Cast<GameObject?>().ToList();
        }
        if (_controller is { } controller)
        {
            controller.start_game = true;
            controller.gen_finish = true;
            // Only the current guest's figure tells the watch what it hears.
            controller.watch.ExpectPartner(Component.Alive(guestFigure));
        }
    }

    /// <summary>The cell's template, object name, word in the layout text and whether its object is active.</summary>
    private (string Template, string Name, string Word, bool Active) CellFor(int x, int y)
    {
        if (ArenaGrid.IsStoneCell(x, y)) return (BattleArt.Stone, ArenaTiles.Stone, ArenaTiles.Stone, true);
        if (BattleCorners.InHostCorner(x, y) || BattleCorners.InGuestCorner(x, y)) return (BattleArt.BrickOff, CornerCell, ArenaTiles.Empty, false);
        if (BattleCorners.IsExitBrick(x, y) || World.Random.Range(0, 4) == 1) return (BattleArt.HostBrick, ArenaTiles.Brick, ArenaTiles.Brick, true);
        return (BattleArt.BrickOff, ArenaTiles.Empty, ArenaTiles.Empty, false);
    }

    /// <summary>Ten power-ups of random kinds under ten plain bricks (fewer when the bricks run out).</summary>
    public void gen_reward()
    {
        for (var n = 0; n < PowerUps; n++)
        {
            var kind = ArenaTiles.Kinds[World.Random.Range(0, ArenaTiles.Kinds.Length)];
            if (bomber_gen_stone.FindTile(tileBank, World.Random, IsPlainBrick) is { } tile) tile.Name = ArenaTiles.HiddenPrefix + kind;
        }
    }

    /// <summary>The level's enemies kind by kind, each on a free cell outside the corners; two may share a cell.</summary>
    private void gen_enemy(StringBuilder text)
    {
        var row = BattleEnemyTable.Row(level);
        var n = 0;
        for (var kind = 0; kind < ArenaEnemyTable.Kinds; kind++)
        {
            so_luong_enemy = BattleEnemyTable.Count(row, kind);
            for (var i = 0; i < so_luong_enemy; i++)
            {
                if (bomber_gen_stone.FindTile(tileBank, World.Random, IsFreeCell) is not { } tile) continue;
                var (x, y) = ((int)tile.Position.X, (int)tile.Position.Y);
                var enemy = World.Instantiate(BattleArt.HostEnemy, group_enemy);
                enemy.Position = tile.Position with { Z = 0 };
                enemy.Name = EnemyName(kind, n);
                list_Enemy.Add(enemy);
                text.Append(LayoutText.EnemyItem(new LayoutEnemy(kind, x, y)));
                n++;
            }
        }
    }

    /// <summary>"Enee_" kind "_" number.</summary>
    public static string EnemyName(int kind, int number) => "Enee_" + RelayText.Int(kind) + "_" + RelayText.Int(number);

    /// <summary>The layout goes out once; a failed write is logged by the task and not repeated.</summary>
    private void send_realtime() => PollingTask.Once(this, nameof(send_realtime), () => Relay.WriteOver(RelayFiles.Layout(_battle), content), _ => { });

    /// <summary>Position of tile number i.</summary>
    public static Vector3 getPos(int i) => ArenaGrid.getPos(i);

    private GameObject Container(string name)
    {
        var group = World.Instantiate(BattleArt.Empty);
        group.Name = name;
        return group;
    }

    private static bool IsPlainBrick(GameObject t) => t.ActiveSelf && t.Name == ArenaTiles.Brick;

    private static bool IsFreeCell(GameObject t) => !t.ActiveSelf && t.Name == ArenaTiles.Empty;
}
