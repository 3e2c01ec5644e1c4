using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Game.Art;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The egg at the launch point, as both modes shoot it: a release in the aiming band shoots it, it flies
/// straight at 45 units/s, bounces off the side walls, and the first egg or the top bar it touches lands it:
/// it is placed in the cell next to what it touched, the groups and falls run, and it is back at the launch
/// point with the next kind. What a mode does differently (which match it plays, where the top of the field
/// is, what scores, which egg comes next) it says in its own class.
/// </summary>
public abstract class EggShot : Behaviour
{
    private static readonly WorldSingleton<EggShot> Current = new();

    /// <summary>The live shot egg of either mode.</summary>
    public static EggShot? Live => Current.Value;

    public const int rows = EggGrid.rows;
    public const int cols = EggGrid.cols;
    public const float _speed = 45;

    /// <summary>Lowest and highest world heights of a release that shoots.</summary>
    public const float ShootBandLow = 5, ShootBandHigh = 28;
    /// <summary>How long a burst effect stays.</summary>
    public const float BurstSeconds = 0.36f;

    public float y_space = EggGrid.y_space;
    public bool _move;
    public Vector2 _target;
    public Vector2 shooting_position = EggGrid.shooting_position;
    public Vector2 pre_shooting_position = EggGrid.pre_shooting_position;
    public Vector2 pre_transform;
    public GameObject? pre_shooting_ball;
    public int score_ball_fall;
    public bool start_play;
    public Vector2 root_temp;
    public Vector2 root;
    public string ball_fall_spawner = "";
    public string ball_boom_anim = "";
    public bool colide_left;
    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public int randomm;
    public List<GameObject> tileBank = new();
    /// <summary>The eggs about to fall: where each was and its name with "fall" after the kind.</summary>
    public List<(Vector3 Position, string Name)> ballFall = new();
    public Body? myBody;
    public bool ball_down_status;
    public int top_wall_y = EggGrid.top_wall_y;
    public bool colider_status;
    public Vector2 tempos_new;

    // A press that began on a button is that button's; its release never shoots.
    private bool _pressOnButton;

    public override void OnCreate()
    {
        myBody = gameObject.GetComponent<Body>();
        ballsSprites = World.Sprites.LoadAll(EggsArt.EggSet);
        Current.Claim(this);
        colider_status = true;
    }

    public override void OnFirstFrame()
    {
        root = Flat(gameObject.Position);
        if (myBody is not null)
        {
            myBody.Kind = BodyKind.Dynamic;
            myBody.GravityScale = 0;
            myBody.Velocity = Vector2.Zero;
        }
        if (Field is { } field)
        {
            pre_shooting_ball = field.pre_shooting_ball;
            tileBank = field.tileBank;
        }
        randomm = Math.Max(0, EggGrid.KindOf(gameObject.Name));
    }

    public override void OnFrame()
    {
        var input = World.Input;
        if (input.PrimaryPressed) _pressOnButton = World.Ui.ButtonAt(input.Pointer) is not null;
        if (input.PrimaryReleased && AcceptsReleases)
        {
            start_play = true;
            if (!_pressOnButton && World.Ui.ButtonAt(input.Pointer) is null && World.MainCamera is { } cam)
                Release(Flat(cam.ScreenToWorld(input.Pointer)));
            _pressOnButton = false;
        }
        if (_move) _moveToPoint();
    }

    /// <summary>The kind this egg carries.</summary>
    public int Kind => EggGrid.KindOf(gameObject.Name);

    /// <summary>Whether it rests at the launch point, ready to shoot.</summary>
    public bool Resting => !_move && gameObject.Position.Y == shooting_position.Y;

    /// <summary>
    /// A release at a world point: shoots toward it when the match is on, the point is in the band and the egg
    /// rests at the launch point. Returns whether it shot.
    /// </summary>
    public bool Release(Vector2 p)
    {
        if (!AcceptsReleases) return false;
        if (Match is not { isLive: GamePlayController.Playing } || Time.TimeScale == 0) return false;
        if (!(p.Y > ShootBandLow && p.Y < ShootBandHigh)) return false;
        if (ClearsDownOnRelease) ball_down_status = false;
        if (!Resting) return false;
        ball_down_status = false;
        World.Audio.PlayOneShot(EggsArt.SoundShoot);
        colide_left = false;
        colider_status = true;
        root = root_temp = shooting_position;
        _target = EggAim.Target(shooting_position, p);
        _move = true;
        return true;
    }

    /// <summary>One frame of flight: the bounce off a wall touched last frame, then a straight step toward the target.</summary>
    public void _moveToPoint()
    {
        var p = Flat(gameObject.Position);
        if (colide_left)
        {
            colide_left = false;
            _target = new Vector2(root_temp.X, 2 * p.Y - root_temp.Y);
            root = root_temp = p;
        }
        pre_transform = p;
        var step = _speed * Time.DeltaTime;
        var to = _target - root;
        var next = to.Length() <= step ? _target : root + Vector2.Normalize(to) * step;
        gameObject.Position = new Vector3(next, 0);
        _target = 2 * _target - root;
        root = next;
    }

    public override void OnContact(GameObject other)
    {
        if (!colider_status) return;
        if (other.Tag == EggsArt.TagWall)
        {
            colide_left = true;
            World.Audio.PlayOneShot(EggsArt.SoundBounce);
            return;
        }
        if (other.Tag != EggsArt.TagTopBar && other.Tag != EggsArt.TagBall) return;
        Land(other);
    }

    /// <summary>The landing: back to the launch point, the cell next to what it touched takes the egg, the searches run.</summary>
    public void Land(GameObject touched)
    {
        ball_down_status = true;
        colider_status = false;
        var tempos = LandingPoint();
        gameObject.Position = new Vector3(shooting_position, 0);
        _move = false;
        var col_pos = ReferenceOf(touched);
        tempos = BelowTheTop(tempos, col_pos);
        tempos.Y = EggGrid.GridY(tempos.Y);
        pre_transform.Y = EggGrid.GridY(pre_transform.Y);
        find_new_pos(tempos, pre_transform, col_pos);
        var index = EggLanding.KeepInside(tempos_new, tempos, Parity, tileBank);
        if (index < 0) return;
        tempos_new = EggGrid.getVectorFromInt(index);
        World.Audio.PlayOneShot(EggsArt.SoundLand);
        var cell = tileBank[index];
        EggGrid.Paint(cell, Kind, ballsSprites);
        cell.SetActive(true);
        floodFill(tempos_new);
    }

    /// <summary>The cell touched in grid units: the egg's own cell, or for the top bar the mode's choice (the last position when none).</summary>
    private Vector2 ReferenceOf(GameObject touched)
    {
        if (touched.Tag == EggsArt.TagBall) return EggGrid.ToGrid(touched.Position);
        var cell = TopBarReference();
        return cell >= 0 ? EggGrid.getVectorFromInt(cell) : root;
    }

    /// <summary>The column parity the rows use now.</summary>
    private int Parity => Field?.Parity ?? 0;

    // ---- What each mode says ----

    /// <summary>The field generator of this screen.</summary>
    protected abstract EggField? Field { get; }

    /// <summary>The match controller of this screen.</summary>
    public abstract IEggMatch? Match { get; }

    /// <summary>Whether a release is heard at all now.</summary>
    protected virtual bool AcceptsReleases => true;

    /// <summary>Whether any accepted release, not only a launch, holds the descent back.</summary>
    protected virtual bool ClearsDownOnRelease => true;

    /// <summary>Where the shot stopped, world units.</summary>
    protected virtual Vector2 LandingPoint() => root;

    /// <summary>The cell a top-bar landing is placed against, or -1.</summary>
    protected abstract int TopBarReference();

    /// <summary>The landing point brought below the top of the field, world units.</summary>
    protected abstract Vector2 BelowTheTop(Vector2 tempos, Vector2 col_pos);

    /// <summary>First cell index of the rows the support search starts from.</summary>
    protected virtual int SupportFrom => EggGrid.TopRowStart;

    /// <summary>Points for a group that burst or eggs that fell.</summary>
    protected virtual void Score(int points) { }

    /// <summary>The kind the next egg takes once the shot egg has taken its kind; null leaves it as it is.</summary>
    protected abstract int? NextKind();

    public void find_new_pos(Vector2 tempos, Vector2 pre_pos, Vector2 col_pos) =>
        tempos_new = EggLanding.find_new_pos(tempos, pre_pos, col_pos, (x, gy) => EggGrid.Inside(x, gy) && EggGrid.Occupied(tileBank, EggGrid.IndexOf(x, gy)));

    // ---- Grid queries ----

    public int getPosInt(Vector2 pos) => EggGrid.getPosInt(pos);

    public GameObject getGO(Vector2 pos) => tileBank[getPosInt(pos)];

    public string findNameFromPos(Vector2 pos) => getGO(pos) is { ActiveSelf: true } cell ? cell.Name : "-1";

    public Vector2 getVectorFromInt(int i) => EggGrid.getVectorFromInt(i);

    // ---- Groups and falls ----

    /// <summary>The group of the landing cell bursts when it holds three or more; the loss line; then the falls and the next egg.</summary>
    public void floodFill(Vector2 pos)
    {
        var controller = Match;
        var kind = Kind;
        var group = EggSearch.Group(tileBank, EggGrid.getPosInt(pos), kind);
        var name = gameObject.Name[..1];
        if (EggBurst.Bursts(group))
        {
            Score(group.Count);
            foreach (var i in group)
            {
                tileBank[i].Name = name;
                tileBank[i].SetActive(false);
                SpawnBurst(tileBank[i].Position);
            }
        }
        else
        {
            foreach (var i in group) tileBank[i].Name = name;
        }
        if (EggGrid.BottomRowOccupied(tileBank) && controller is not null) controller.isLive = GamePlayController.Lost;
        if (controller is null || controller.isLive == GamePlayController.Playing) ball_fall();
    }

    /// <summary>Every egg no longer joined to the top row leaves the grid and falls, one point each.</summary>
    public void ball_fall()
    {
        foreach (var i in EggSearch.Unsupported(tileBank, SupportFrom))
        {
            var cell = tileBank[i];
            ballFall.Add((cell.Position, cell.Name + "fall"));
            cell.SetActive(false);
        }
        score_ball_fall = ballFall.Count;
        Score(score_ball_fall);
        ball_fall_and_destroy();
    }

    /// <summary>The falling eggs start where the cells were; this egg takes the next egg's kind and a new next egg is drawn.</summary>
    public void ball_fall_and_destroy()
    {
        foreach (var (position, name) in ballFall)
        {
            if (ball_fall_spawner.Length == 0) break;
            var egg = World.Instantiate(ball_fall_spawner);
            egg.Position = position;
            egg.Name = name;
            EggGrid.Paint(egg, EggGrid.KindOf(name), ballsSprites);
        }
        ballFall.Clear();
        if (pre_shooting_ball is null) return;
        var next = EggGrid.KindOf(pre_shooting_ball.Name);
        EggGrid.Paint(gameObject, next, ballsSprites);
        gameObject.Name = pre_shooting_ball.Name;
        if (NextKind() is not { } kind) return;
        randomm = kind;
        EggGrid.Fill(pre_shooting_ball, randomm, ballsSprites);
    }

    private void SpawnBurst(Vector3 at)
    {
        if (ball_boom_anim.Length == 0) return;
        var burst = World.Instantiate(ball_boom_anim);
        burst.Position = at;
        Destroy(burst, BurstSeconds);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
