using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The map mode's field: lays out the level computed from its number under the ceiling bar, prunes layout
/// eggs the ceiling does not hold, and at the level's pace brings the field and the ceiling down one row
/// (no new rows come in from above).
/// </summary>
public sealed class EggsGen_BanDo : EggField
{
    private static readonly WorldSingleton<EggsGen_BanDo> Instance = new();

    public static EggsGen_BanDo? instances => Instance.Value;

    public const int rows = EggGrid.rows;
    public const int cols = EggGrid.cols;
    /// <summary>A "no kind" entry of the kinds list.</summary>
    public const string NoKind = "9";

    public float y_space = EggGrid.y_space;
    public GameObject? top_wall;
    public string shooting_ball_template = "";
    public string pre_shooting_ball_template = "";
    public Vector2 shooting_position = EggGrid.shooting_position;
    public Vector2 pre_shooting_position = EggGrid.pre_shooting_position;
    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public string ballTile = "";
    public string[] ball_remain_name = Enumerable.Repeat(NoKind, EggGrid.Kinds).ToArray();
    public float time_to_fall;
    public int level;
    /// <summary>How far the ceiling has come down, grid units (2 a row).</summary>
    public int topwall_pos_y;
    /// <summary>Seconds between descents.</summary>
    public int time_fall;

    /// <summary>The one shot egg of the screen, made with the waiting eggs on the first frame.</summary>
    public shooting_bando? shot;

    /// <summary>The match this field is played in, handed over by the screen.</summary>
    public Bando_PlayController? controller;

    // Each descent turns every row's columns over.
    private int _descents;

    public override int Parity => _descents & 1;

    public override void OnCreate()
    {
        ballsSprites = World.Sprites.LoadAll(EggsArt.EggSet);
        Instance.Claim(this);
        for (var i = 0; i < EggGrid.Count; i++)
        {
            var cell = World.Instantiate(ballTile);
            cell.Position = EggGrid.WorldOf(i);
            EggGrid.Fill(cell, World.Random.Range(0, EggGrid.Kinds), ballsSprites);
            cell.SetActive(false);
            tileBank.Add(cell);
        }
    }

    public override void OnFirstFrame()
    {
        var manager = DontDestroy_manager.Of(World);
        // A screen opened without a level (from the race's refusal of help) plays level 1.
        if (manager is not null && manager.level_text < 1) manager.level_text = 1;
        level = Math.Max(1, manager?.level_text ?? 1);
        time_fall = FallInterval(level, manager?.time_play_bando ?? 0);
        LayOut(level);
        FirstKinds();
        pre_shooting_ball = Waiting(pre_shooting_ball_template, pre_shooting_position);
        shooting_ball = Waiting(shooting_ball_template, shooting_position);
        shot = shooting_ball?.GetComponent<shooting_bando>();
        Disable_balls();
    }

    // ---- Layouts ----

    /// <summary>Layout rows of a level.</summary>
    public static int LayoutRows(int level) => level < 10 ? 6 : level < 30 ? 7 : level < 80 ? 8 : 9;

    /// <summary>Seconds between descents: by the level, slower once a level has been restarted often.</summary>
    public static int FallInterval(int level, int restarts) => restarts switch
    {
        > 30 => 15,
        > 20 => 14,
        > 10 => 13,
        > 5 => 12,
        _ => level < 100 ? 10 : level < 200 ? 8 : 7,
    };

    /// <summary>Whether position x of layout row y (0 the top) holds an egg at a level.</summary>
    public static bool fActive(int level, int x, int y)
    {
        var a = level % 55 + 1;
        var k = level + 10001 / a + 200001 / level + 10001 % a + 20001 % a;
        return x switch
        {
            3 => true,
            <= 2 => (x * x + y * y + k) % 3 != 1,
            4 when y % 2 == 0 => true,
            _ when y % 2 == 1 => ((6 - x) * (6 - x) + y * y + k) % 3 != 1,
            _ => ((7 - x) * (7 - x) + y * y + k) % 3 != 1,
        };
    }

    /// <summary>The kind at position x of layout row y at a level.</summary>
    public static int fName(int level, int x, int y)
    {
        var a = level % 8 + 1;
        long sum = a * (a * a + x + 3 * y) + (3 - y) * y + x * (x + 5) + a * a - a + 10001 / a + 20001 / level + 300001 / level
            + 10001 % level + 20001 % level + 300001 % level;
        return (int)(sum % 8);
    }

    /// <summary>The cell of position i in layout row j.</summary>
    public static int LayoutCell(int i, int j) => j % 2 + 2 * i + EggGrid.cols * (EggGrid.rows - 1 - j);

    private void LayOut(int lv)
    {
        for (var j = 0; j < LayoutRows(lv); j++)
            for (var i = 0; i < (j % 2 == 0 ? 8 : 7); i++)
            {
                var cell = tileBank[LayoutCell(i, j)];
                if (lv >= 21 && j == 0) EggGrid.Fill(cell, (lv + i) % 8, ballsSprites);
                else if (fActive(lv, i, j)) EggGrid.Fill(cell, fName(lv, i, j), ballsSprites);
            }
    }

    // The kinds list starts with the names of the first occupied cells (kinds may repeat).
    private void FirstKinds()
    {
        var n = 0;
        for (var i = 0; i < EggGrid.Count && n < ball_remain_name.Length; i++)
            if (tileBank[i].ActiveSelf) ball_remain_name[n++] = tileBank[i].Name;
    }

    /// <summary>A kind drawn from the filled entries of the kinds list (any kind when none is filled).</summary>
    public int DrawRemaining()
    {
        var filled = ball_remain_name.Where(n => n != NoKind).ToList();
        return filled.Count == 0 ? World.Random.Range(0, EggGrid.Kinds) : EggGrid.KindOf(filled[World.Random.Range(0, filled.Count)]);
    }

    // The map mode draws the waiting eggs from the kinds its layout still holds.
    private GameObject? Waiting(string template, Vector2 at) => template.Length == 0 ? null : WaitingEgg(template, at, DrawRemaining(), ballsSprites);

    /// <summary>First cell of the ceiling's row: the support search starts there and above.</summary>
    public int CeilingRowStart => Math.Max(0, (EggGrid.rows - 1 - topwall_pos_y / 2) * EggGrid.cols);

    /// <summary>Hides layout eggs no chain links to the ceiling row (no falling, no effects).</summary>
    public void Disable_balls()
    {
        foreach (var i in EggSearch.Unsupported(tileBank, CeilingRowStart)) tileBank[i].SetActive(false);
    }

    // ---- Play ----

    public override void OnFrame()
    {
        if (controller is null) return;
        if (DescentDue(ref time_to_fall, controller.isLive == GamePlayController.Playing, controller.TimeHeld, time_fall, shot))
            Balls_fall();
    }

    /// <summary>One descent: the eggs and the ceiling one row lower, then the loss line; skipped while paused.</summary>
    public void Balls_fall()
    {
        time_to_fall = 0;
        if (shot is { isPause: true }) return;
        ShiftDown(ballsSprites);
        _descents++;
        MoveCeiling(-1);
        if (EggGrid.BottomRowOccupied(tileBank) && controller is not null) controller.isLive = GamePlayController.Lost;
    }

    /// <summary>Moves the ceiling by whole rows (down when negative).</summary>
    public void MoveCeiling(int rowsUp)
    {
        topwall_pos_y -= 2 * rowsUp;
        if (top_wall is not null) top_wall.Position += new Vector3(0, 2 * y_space * rowsUp, 0);
    }

    /// <summary>The lift after a rewarded video turns the rows' columns over twice: they stay as they were.</summary>
    public void Lifted() => _descents += 2;
}
