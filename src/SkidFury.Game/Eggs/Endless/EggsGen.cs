using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The endless field: builds the grid and the two waiting eggs on its first frame, stops time while the
/// match is not being played, and every 12 s of play (after the first landing, never during a flight)
/// lowers the whole field one row and hangs a fresh full row at the top.
/// </summary>
public sealed class EggsGen : EggField
{
    private static readonly WorldSingleton<EggsGen> Instance = new();

    public static EggsGen? instances => Instance.Value;

    public const int rows = EggGrid.rows;
    public const int cols = EggGrid.cols;
    /// <summary>Seconds of play between two descents.</summary>
    public const float FallSeconds = 12;
    /// <summary>Rows below this start empty.</summary>
    public const int FirstFilledRow = 8;

    /// <summary>Column parity of the next top row (0: odd columns, 1: even); also the parity every row uses now.</summary>
    public int x_chanle;
    public string shooting_ball_template = "";
    public string pre_shooting_ball_template = "";
    public Vector2 shooting_position = EggGrid.shooting_position;
    public Vector2 pre_shooting_position = EggGrid.pre_shooting_position;
    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public string ballTile = "";
    public float y_space = EggGrid.y_space;
    public float time_to_fall;

    /// <summary>The one shot egg of the screen, made with the waiting eggs on the first frame.</summary>
    public shooting_egg? shot;

    /// <summary>The match this field is played in, handed over by the screen.</summary>
    public GamePlayController? controller;

    public override int Parity => x_chanle;

    public override void OnCreate()
    {
        Instance.Claim(this);
        ballsSprites = World.Sprites.LoadAll(EggsArt.EggSet);
    }

    public override void OnFirstFrame()
    {
        for (var r = 0; r < rows; r++)
            for (var x = 0; x < cols; x++)
            {
                var kind = World.Random.Range(0, EggGrid.Kinds);
                var cell = World.Instantiate(ballTile);
                cell.Position = EggGrid.WorldOf(x, r);
                EggGrid.Fill(cell, kind, ballsSprites);
                cell.SetActive(EggGrid.UsesColumn(x, r, 0) && r >= FirstFilledRow);
                tileBank.Add(cell);
            }
        pre_shooting_ball = Waiting(pre_shooting_ball_template, pre_shooting_position);
        shooting_ball = Waiting(shooting_ball_template, shooting_position);
        shot = shooting_ball?.GetComponent<shooting_egg>();
    }

    private GameObject? Waiting(string template, Vector2 at) => template.Length == 0 ? null : WaitingEgg(template, at, World.Random.Range(0, EggGrid.Kinds), ballsSprites);

    public override void OnFrame()
    {
        if (controller is null) return;
        if (DescentDue(ref time_to_fall, controller.isLive == GamePlayController.Playing, controller.SettingOpen, FallSeconds, shot))
            Balls_fall();
    }

    /// <summary>One descent: every egg one row lower in its column, a new full top row of the other parity, then the loss line.</summary>
    public void Balls_fall()
    {
        time_to_fall = 0;
        ShiftDown(ballsSprites);
        for (var x = 0; x < cols; x += 2)
        {
            var (fill, clear) = x_chanle == 1 ? (x, x + 1) : (x + 1, x);
            if (clear < cols) tileBank[EggGrid.TopRowStart + clear].SetActive(false);
            if (fill < cols) EggGrid.Fill(tileBank[EggGrid.TopRowStart + fill], World.Random.Range(0, EggGrid.Kinds), ballsSprites);
        }
        x_chanle = (x_chanle + 1) % 2;
        if (EggGrid.BottomRowOccupied(tileBank) && controller is not null) controller.isLive = GamePlayController.Lost;
    }
}
