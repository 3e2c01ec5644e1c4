using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The cell-to-cell walk every arena avatar shares: four direction presses (an opposite press turns at
/// once, any other is queued until the next cell), one step a frame over the direction table, and the
/// snap to the nearest cell with the first queued direction taken once no step is under way; and the
/// short window after placing a bomb in which any brick may be crossed, to step off the bomb. A
/// generation states what differs beside it: its table (<see cref="Directions"/>), what a cell lets in
/// (<see cref="CanEnter"/>) and what else a press does (<see cref="OnDirectionPressed"/>).
/// </summary>
public abstract class ArenaWalker : Behaviour
{
    // One frame's walk never goes half a cell, so the snap to the nearest cell cannot skip a cell that was not looked at.
    private const float MaxStepPerFrame = 0.45f;

    /// <summary>Seconds after placing a bomb during which the avatar walks through bricks.</summary>
    public const float BombExitSeconds = 0.3f;

    /// <summary>A release of the finger in world x below this and y below <see cref="ReleaseMaxY"/> (the direction controls' side) stops a held walk.</summary>
    public const float ReleaseMaxX = 10;
    public const float ReleaseMaxY = 8;

    public List<GameObject>? tileBank;
    public float speed;
    public int di_xuyen;
    /// <summary>The lasting walk-through state, restored when the bomb-exit window closes.</summary>
    public int di_xuyen_store;
    public bool dat_bom_status;
    public float time_di_xuyen_bom;
    public bool can_move = true;
    public bool move_up, move_down, move_left, move_right;
    public bool move_status;
    public bool move_up_wait, move_down_wait, move_left_wait, move_right_wait;
    public bool wait_change_status;
    public bool press_status;
    public int frame_time;

    /// <summary>Up, down, left, right: the order in which set directions are served.</summary>
    protected abstract IReadOnlyList<ArenaDirection> Directions { get; }

    /// <summary>The finger left the screen at a world point (null: over the direction controls, as a key let go is).</summary>
    public void LiftFinger(Vector3? world)
    {
        if (!MayLiftFinger()) return;
        if (world is not { } p || ReleaseStopsWalk(p)) press_status = false;
        OnFingerLifted();
    }

    /// <summary>Whether a finger lifted at this world point stops a held walk: over the direction controls' side.</summary>
    protected virtual bool ReleaseStopsWalk(Vector3 world) => world.X < ReleaseMaxX && world.Y < ReleaseMaxY;

    /// <summary>Whether a lifted finger counts yet (a generation may wait for its start).</summary>
    protected virtual bool MayLiftFinger() => true;

    protected virtual void OnFingerLifted() { }

    /// <summary>Lifts the finger for a release of the mouse or of any other finger this frame.</summary>
    protected void ReadFingerRelease()
    {
        var camera = World.MainCamera;
        if (Input.PrimaryReleased) LiftFinger(camera?.ScreenToWorld(Input.Pointer));
        foreach (var t in Input.Touches)
            if (t.Id != 0 && t.Phase == TouchPhase.Ended) LiftFinger(camera?.ScreenToWorld(t.Position));
    }

    /// <summary>The cell a bomb placed now goes to: the nearest one, halves to even.</summary>
    protected (int X, int Y) BombCell()
    {
        var p = gameObject.Position;
        return ((int)MathF.Round(p.X, MidpointRounding.ToEven), (int)MathF.Round(p.Y, MidpointRounding.ToEven));
    }

    public void press_UP() => Press(ArenaDirection.Up);

    public void press_Down() => Press(ArenaDirection.Down);

    public void press_Left() => Press(ArenaDirection.Left);

    public void press_Right() => Press(ArenaDirection.Right);

    /// <summary>Whether the avatar may enter a cell: an inactive tile, a name not beginning "nomove", or a brick while walking through.</summary>
    public virtual bool CanEnter(int x, int y)
    {
        var tile = ArenaGrid.TileAt(tileBank, x, y);
        if (tile is null) return false;
        if (!tile.ActiveSelf || !tile.Name.StartsWith(ArenaTiles.BlocksPrefix, StringComparison.Ordinal)) return true;
        return di_xuyen == ArenaPowerUps.WalkThroughOn && ArenaTiles.IsBrickNamed(tile.Name);
    }

    /// <summary>What a press does beside the walk (the avatar starts its immunity clock).</summary>
    protected virtual void OnDirectionPressed()
    {
    }

    /// <summary>A bomb was just placed: walk through bricks for a moment, so the avatar can step off it.</summary>
    protected void OpenBombExit()
    {
        di_xuyen = ArenaPowerUps.WalkThroughOn;
        dat_bom_status = true;
    }

    /// <summary>Runs the bomb-exit window's clock; once it is over, the lasting walk-through state is back.</summary>
    protected void BombExitWindow(float dt)
    {
        if (!dat_bom_status) return;
        time_di_xuyen_bom += dt;
        if (time_di_xuyen_bom <= BombExitSeconds) return;
        time_di_xuyen_bom = 0;
        dat_bom_status = false;
        di_xuyen = di_xuyen_store;
    }

    /// <summary>One frame of the walk in the first direction set; its walking animation, or null when none was walked.</summary>
    protected string? Walk(float dt)
    {
        for (var d = 0; d < Directions.Count; d++)
            if (Moving(d)) return Step(d, MathF.Min(speed * dt, MaxStepPerFrame));
        return null;
    }

    /// <summary>When no step is under way: snap to the nearest cell and take the first queued direction.</summary>
    protected void EndOfStep()
    {
        if (move_status) return;
        frame_time = 0;
        var p = gameObject.Position;
        gameObject.Position = new Vector3(MathF.Floor(p.X + 0.5f), MathF.Floor(p.Y + 0.5f), 0);
        wait_change_status = false;
        for (var d = 0; d < Directions.Count; d++)
        {
            if (!Queued(d)) continue;
            Queued(d) = false;
            Moving(d) = true;
            move_status = true;
            return;
        }
    }

    /// <summary>A direction control was pressed: walk that way at once (also turning round mid-step) or queue it for the next cell.</summary>
    protected virtual void Press(int d)
    {
        press_status = true;
        OnDirectionPressed();
        ref var opposite = ref Moving(ArenaDirection.Opposite(d));
        if (!move_status || opposite)
        {
            Moving(d) = true;
            opposite = false;
            move_status = true;
        }
        else
        {
            Queued(d) = true;
            wait_change_status = true;
        }
    }

    private string? Step(int d, float step)
    {
        if (LeftAtEdge(d)) return Directions[d].Walk;
        var dir = Directions[d];
        var p = gameObject.Position;
        var (lx, ly) = dir.LookAt(p);
        if (!CanEnter(lx, ly))
        {
            Moving(d) = false;
            move_status = false;
            return null;
        }
        if (dir.Backward) frame_time++;
        var np = ArenaGrid.MoveTowards(p, dir.Target(p), step);
        gameObject.Position = np;
        if (dir.Reached(p, np, frame_time))
        {
            if (dir.Backward) frame_time = 0;
            gameObject.Position = dir.Land(np);
            if (!press_status || wait_change_status)
            {
                Moving(d) = false;
                move_status = false;
            }
        }
        return dir.Walk;
    }

    /// <summary>Whether this frame's step in direction d left the grid at its edge instead (the arena's border is closed: never).</summary>
    protected virtual bool LeftAtEdge(int d) => false;

    /// <summary>The flag of the direction being walked.</summary>
    protected ref bool Moving(int d) => ref Flag(d, queued: false);

    /// <summary>The flag of a queued direction.</summary>
    protected ref bool Queued(int d) => ref Flag(d, queued: true);

    private ref bool Flag(int d, bool queued)
    {
        switch (d)
        {
            case ArenaDirection.Up: if (queued) return ref move_up_wait; return ref move_up;
            case ArenaDirection.Down: if (queued) return ref move_down_wait; return ref move_down;
            case ArenaDirection.Left: if (queued) return ref move_left_wait; return ref move_left;
            default: if (queued) return ref move_right_wait; return ref move_right;
        }
    }
}
