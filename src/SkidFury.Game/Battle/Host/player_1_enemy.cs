using System.Numerics;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// An enemy on the host's field: it walks and chooses directions as the arena's enemies do, on the host's
/// tiles and at the battle level's speed. Its object name carries its enemy number and the heading letter
/// of its current direction, which the host state text sends; it stands still once the end board is up,
/// and its death in a blast is told to the guest with a shake.
/// </summary>
public sealed class player_1_enemy : bomber_enemy_move
{
    public const float Scale = 4;

    /// <summary>No enemy walks faster than this, whatever the level.</summary>
    public const float MaxSpeed = 5;

    /// <summary>Its enemy number: the text after the second '_' of its creation name "Enee_" kind "_" number.</summary>
    public string name_pre = "";

    private GamePlay_multi? _controller;
    private player_1_gen_stone? _hostField;
    private player_1_action? _hostAvatar;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        _hostField = World.TryGet<player_1_gen_stone>();
        _hostAvatar = World.TryGet<player_1_action>();
        base.OnCreate();
    }

    public override void OnFirstFrame()
    {
        var kind = KindOf(gameObject.Name);
        gameObject.LocalScale = new Vector3(Scale, Scale, 1);
        var digit = kind - '0';
        if (digit is >= 0 and < ArenaEnemyTable.Kinds && gameObject.GetComponent<SpriteCycle>() is { } cycle)
            cycle.Play(Art.BattleArt.EnemySet(digit));
        tileBank = _hostField?.tileBank;
        speed = MathF.Min(BaseSpeed(kind) * (_hostField?.enemy_speed ?? 1), MaxSpeed);
        pass_brick = kind == '4';
        name_pre = NumberOf(gameObject.Name);
        gen_huong();
    }

    /// <summary>The text after the second '_' of a name, or nothing.</summary>
    public static string NumberOf(string name)
    {
        var first = name.IndexOf('_');
        var second = first < 0 ? -1 : name.IndexOf('_', first + 1);
        return second < 0 ? "" : name[(second + 1)..];
    }

    /// <summary>"r", "l", "u", or "d" for down and for standing still.</summary>
    public static string HeadingOf(int xx, int yy) => (xx, yy) switch
    {
        (1, 0) => HeadingToken.Right,
        (-1, 0) => HeadingToken.Left,
        (0, 1) => HeadingToken.Up,
        _ => HeadingToken.Down,
    };

    protected override bool Frozen => _controller is { game_finish: true };

    protected override void OnDirectionChosen()
    {
        // Made once for its number: an enemy turns every few cells.
        if (!ReferenceEquals(_namesOf, name_pre))
        {
            for (var i = 0; i < Headings.Length; i++) _names[i] = name_pre + "_" + Headings[i];
            _namesOf = name_pre;
        }
        gameObject.Name = _names[Array.IndexOf(Headings, HeadingOf(xx, yy))];
    }

    private static readonly string[] Headings = [HeadingToken.Right, HeadingToken.Left, HeadingToken.Up, HeadingToken.Down];
    private readonly string[] _names = new string[Headings.Length];
    private string? _namesOf;

    protected override void OnBlasted(bool first)
    {
        _controller?.Shake();
        if (_hostAvatar is not { } avatar) return;
        avatar.pending.Shake();
        if (first && RelayText.TryInt(name_pre, out var number))
        {
            var p = gameObject.Position;
            avatar.pending.Enemy(HostEventBatch.EnemyDiedItem(p.X, p.Y, number));
        }
    }

    // Nothing is told of an enemy that walks off: its entry in the state text just becomes empty.
    protected override void OnLeftArena()
    {
    }
}
