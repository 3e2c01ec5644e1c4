using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The map mode's shot egg: nothing scores; a pause makes it deaf to releases; it lands where it touched,
/// below the ceiling, against the last egg of the grid when it hits the ceiling; the falls start from the
/// ceiling's row; the next egg is always of a kind still on the grid, and clearing the grid wins the level.
/// </summary>
public sealed class shooting_bando : EggShot
{
    private static readonly WorldSingleton<shooting_bando> Instance = new();

    public static shooting_bando? instances => Instance.Value;

    public bool isPause;
    public string[] ball_remain_name = Enumerable.Repeat(EggsGen_BanDo.NoKind, EggGrid.Kinds).ToArray();
    public float current_wall_y = EggGrid.TopGy;

    private EggsGen_BanDo? _field;
    private Bando_PlayController? _match;

    public override void OnCreate()
    {
        // A shot is spawned as play goes on: it finds its field and match among the screen's services.
        _field = World.TryGet<EggsGen_BanDo>();
        _match = World.TryGet<Bando_PlayController>();
        base.OnCreate();
        Instance.Claim(this);
    }

    protected override EggField? Field => _field;

    public override IEggMatch? Match => _match;

    protected override bool AcceptsReleases => !isPause;

    protected override bool ClearsDownOnRelease => false;

    protected override Vector2 LandingPoint() => new(gameObject.Position.X, gameObject.Position.Y);

    protected override int TopBarReference()
    {
        for (var i = EggGrid.Count - 1; i >= EggGrid.cols; i--)
            if (EggGrid.Occupied(tileBank, i)) return i;
        return -1;
    }

    /// <summary>
    /// A landing point above the ceiling's row goes back along its last step to that row's height, so it
    /// is placed under the ceiling next to what it touched.
    /// </summary>
    protected override Vector2 BelowTheTop(Vector2 tempos, Vector2 col_pos)
    {
        current_wall_y = top_wall_y - (_field?.topwall_pos_y ?? 0);
        var wall = EggGrid.BaseY + (current_wall_y - EggGrid.BaseY) * EggGrid.y_space;
        if (tempos.Y <= wall || tempos.Y <= pre_transform.Y) return tempos;
        var c = (tempos.Y - wall) / (tempos.Y - pre_transform.Y);
        return new Vector2(pre_transform.X * c + tempos.X * (1 - c), wall);
    }

    protected override int SupportFrom => _field?.CeilingRowStart ?? EggGrid.TopRowStart;

    /// <summary>The kinds left on the grid, in the order of their first cell; none left wins the level.</summary>
    protected override int? NextKind()
    {
        Array.Fill(ball_remain_name, EggsGen_BanDo.NoKind);
        var n = 0;
        for (var i = 0; i < tileBank.Count && n < ball_remain_name.Length; i++)
        {
            if (!tileBank[i].ActiveSelf) continue;
            var name = tileBank[i].Name[..1];
            if (Array.IndexOf(ball_remain_name, name, 0, n) < 0) ball_remain_name[n++] = name;
        }
        if (n > 0) return EggGrid.KindOf(ball_remain_name[World.Random.Range(0, n)]);
        _match?.LevelWon();
        return null;
    }
}
