using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Eggs;

/// <summary>What a mode's field generator shares with its shot egg: the cells, the waiting eggs and the rows' column parity.</summary>
public abstract class EggField : Behaviour
{
    public List<GameObject> tileBank = new();
    public GameObject? shooting_ball, pre_shooting_ball;

    /// <summary>The column parity every row uses now (0: x + r even).</summary>
    public abstract int Parity { get; }

    /// <summary>
    /// The field's clock, the same in both modes: time runs while the match plays and no board holds it, and
    /// stands still (the descent timer restarting) once the match is over; true when a descent is due, which
    /// is each interval once shooting has begun, at the next moment a shot has landed.
    /// </summary>
    protected bool DescentDue(ref float timer, bool playing, bool held, float interval, EggShot? shot)
    {
        if (playing)
        {
            if (!held) Time.TimeScale = 1;
        }
        else
        {
            Time.TimeScale = 0;
            timer = 0;
        }
        if (shot is null) return false;
        if (timer < interval && shot.start_play)
        {
            timer += Time.DeltaTime;
            return false;
        }
        return shot.ball_down_status;
    }

    /// <summary>A waiting egg of that kind made from its template at a world point.</summary>
    protected GameObject WaitingEgg(string template, Vector2 at, int kind, Sprite[] sprites)
    {
        var egg = World.Instantiate(template);
        egg.Position = new Vector3(at, 0);
        egg.Rotation = 0;
        EggGrid.Fill(egg, kind, sprites);
        return egg;
    }

    /// <summary>One descent's shift: every egg one row lower in its column, keeping its name.</summary>
    protected void ShiftDown(Sprite[] sprites)
    {
        for (var i = EggGrid.cols; i < EggGrid.Count; i++)
        {
            var upper = tileBank[i];
            if (!upper.ActiveSelf) continue;
            var lower = tileBank[i - EggGrid.cols];
            lower.Name = upper.Name;
            EggGrid.Paint(lower, EggGrid.KindOf(upper.Name), sprites);
            lower.SetActive(true);
            upper.SetActive(false);
        }
    }
}
