using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The endless mode's shot egg: bursts and falls score, a top-bar landing goes against the first egg of the
/// top row, a landing point above height 30 is pulled back along its last step, any of the eight kinds comes next.
/// </summary>
public sealed class shooting_egg : EggShot
{
    private static readonly WorldSingleton<shooting_egg> Instance = new();

    public static shooting_egg? instances => Instance.Value;

    private EggsGen? _field;
    private GamePlayController? _match;

    public override void OnCreate()
    {
        // A shot is spawned as play goes on: it finds its field and match among the screen's services.
        _field = World.TryGet<EggsGen>();
        _match = World.TryGet<GamePlayController>();
        base.OnCreate();
        Instance.Claim(this);
    }

    protected override EggField? Field => _field;

    public override IEggMatch? Match => _match;

    protected override int TopBarReference() => EggGrid.FirstInTopRow(tileBank);

    protected override Vector2 BelowTheTop(Vector2 tempos, Vector2 col_pos)
    {
        if (tempos.Y <= top_wall_y) return tempos;
        var c = (tempos.Y - top_wall_y) / (tempos.Y - pre_transform.Y);
        return new Vector2(pre_transform.X * c + tempos.X * (1 - c), top_wall_y);
    }

    protected override void Score(int points)
    {
        if (_match is not null) _match.score += points;
    }

    protected override int? NextKind() => World.Random.Range(0, EggGrid.Kinds);
}
