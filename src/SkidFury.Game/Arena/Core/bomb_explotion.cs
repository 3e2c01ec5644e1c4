using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// A bomb: it blocks its cell from its first frame, explodes after 3 s (or 0.2 s after a blast touches
/// it) into a centre piece and four arms as long as the blast length, each ending on a tip over its last
/// free cell or on an end piece over the first occupied one. Pieces last 0.5 s; what they touch reacts.
/// A generation states its differences in the hooks: whose tiles, which blast length, which tiles end an
/// arm, whether its own cell is freed, what it tells of each piece and what follows the explosion.
/// </summary>
public class bomb_explotion : Behaviour
{
    private static readonly WorldSingleton<bomb_explotion> Instance = new();

    public static bomb_explotion? instances => Instance.Value;

    public const float Fuse = 3.0f;
    public const float ChainAt = 2.8f;
    public const float PieceSeconds = 0.5f;

    public List<GameObject>? tileBank;
    public int index;
    public float time_count;
    public bool set_active_brick;
    public int len_exp;

    // Piece templates, set in the screen.
    public string giua_anim = "";
    public string ngang_anim = "";
    public string ngon_anim = "";
    public string add_anim = "";

    /// <summary>The four arms in the order they are built: direction, arm piece rotation, tip rotation.</summary>
    public static readonly (int Dx, int Dy, float Arm, float Tip)[] Arms =
    {
        (0, 1, 90, 0),
        (0, -1, 90, 180),
        (1, 0, 0, -90),
        (-1, 0, 0, 90),
    };

    public override void OnCreate()
    {
        Instance.Claim(this);
    }

    /// <summary>The pieces of a blast, as <see cref="OnPiece"/> names them.</summary>
    public enum BlastPiece { Centre, Arm, Tip, End }

    public override void OnFirstFrame()
    {
        tileBank = Tiles();
        var p = gameObject.Position;
        index = ArenaGrid.Index(ArenaGrid.Trunc(p.X + 0.3f), ArenaGrid.Trunc(p.Y + 0.3f));
        // Blocking already here, before any mover's step of this frame, so none walks into the cell this frame.
        BlockCell(Tile(index));
    }

    public override void OnFrame()
    {
        time_count += Time.DeltaTime;
        var tile = Tile(index);
        BlockCell(tile);
        if (time_count > Fuse) Explode(tile);
    }

    /// <summary>The bomb's cell tile becomes a blocking brick-named tile (never on the open gate).</summary>
    private void BlockCell(GameObject? tile)
    {
        if (set_active_brick || tile is null || tile.Name == ArenaTiles.GateOpen) return;
        set_active_brick = true;
        if (tile.Name != ArenaTiles.Stone) tile.Name = ArenaTiles.Brick;
        gameObject.Name = ArenaTiles.Brick;
        tile.SetActive(true);
    }

    /// <summary>A blast touching the bomb sets it off 0.2 s later.</summary>
    public override void OnContact(GameObject other)
    {
        if (other.Tag == ArenaTiles.TagExplo) time_count = ChainAt;
    }

    private void Explode(GameObject? tile)
    {
        AskExplosionSound();
        len_exp = BlastLength();
        if (tile is not null && FreesCellOf(tile)) tile.SetActive(false);
        var (x, y) = ArenaGrid.CellOf(index);
        Piece(giua_anim, gameObject.Position, 0);
        OnPiece(BlastPiece.Centre, x, y, 0);
        foreach (var arm in Arms) BuildArm(x, y, arm);
        OnExploded();
        Destroy(gameObject);
    }

    /// <summary>The tiles the bomb blocks and its arms run over: those handed over when it was placed, else the seated generator's.</summary>
    protected virtual List<GameObject>? Tiles() => tileBank ?? ArenaSeat.Generator?.tileBank;

    /// <summary>The blast length, taken at the explosion.</summary>
    protected virtual int BlastLength() => ArenaSeat.Match?.BlastLength ?? 1;

    /// <summary>The explosion sound is asked of the avatar, which plays it in its next frame.</summary>
    protected virtual void AskExplosionSound()
    {
        ArenaSeat.Avatar?.AskExplosionSound();
    }

    /// <summary>Whether the explosion frees the bomb's own cell: never the open gate or a stone.</summary>
    protected virtual bool FreesCellOf(GameObject tile) => tile.Name != ArenaTiles.GateOpen && tile.Name != ArenaTiles.Stone;

    /// <summary>Whether an arm ends on this tile (with an end piece) rather than running over it: any active tile.</summary>
    protected virtual bool EndsArm(GameObject tile) => tile.ActiveSelf;

    /// <summary>A piece was placed on cell (x, y), turned by <paramref name="rotation"/> degrees.</summary>
    protected virtual void OnPiece(BlastPiece piece, int x, int y, float rotation)
    {
    }

    /// <summary>After the four arms: the bomb no longer counts against its owner's limit.</summary>
    protected virtual void OnExploded()
    {
        ArenaSeat.Match?.BombGone();
    }

    private void BuildArm(int x, int y, (int Dx, int Dy, float Arm, float Tip) arm)
    {
        for (var i = 1; i <= len_exp; i++)
        {
            var (cx, cy) = (x + i * arm.Dx, y + i * arm.Dy);
            // The border is stones, so an arm never leaves the grid; the test only guards a broken layout.
            var cell = ArenaGrid.Inside(cx, cy) ? Tile(ArenaGrid.Index(cx, cy)) : null;
            if (cell is null) return;
            var at = new Vector3(cx, cy, 0);
            if (EndsArm(cell))
            {
                Piece(add_anim, at, 0);
                OnPiece(BlastPiece.End, cx, cy, 0);
                return;
            }
            var (piece, template, rotation) = i == len_exp ? (BlastPiece.Tip, ngon_anim, arm.Tip) : (BlastPiece.Arm, ngang_anim, arm.Arm);
            Piece(template, at, rotation);
            OnPiece(piece, cx, cy, rotation);
        }
    }

    private void Piece(string template, Vector3 at, float rotation)
    {
        ArenaEffect.Spawn(World, template, at, rotation, PieceSeconds);
    }

    protected GameObject? Tile(int i) => ArenaGrid.TileAt(tileBank, i);
}
