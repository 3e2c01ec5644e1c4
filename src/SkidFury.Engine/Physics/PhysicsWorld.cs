using System.Numerics;

namespace SkidFury.Engine.Physics;

/// <summary>
/// Moves kinematic and dynamic bodies and reports each pair once when it starts to overlap (again
/// after it has come apart). A uniform grid is the broad phase: a body is tested only against bodies
/// that share a cell with it, and only pairs with at least one moving body are tested.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Body> _bodies = new();
    private readonly HashSet<long> _ignored = new();
    private readonly Dictionary<long, List<Body>> _grid = new();
    private readonly Stack<List<Body>> _spareCells = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private readonly List<(Body, Body)> _entered = new();
    private readonly float _cell;

    public PhysicsWorld(float cellSize = 2f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        _cell = cellSize;
    }

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public int BodyCount => _bodies.Count;

    /// <summary>The two bodies never touch (no contact is ever reported between them).</summary>
    public void IgnoreContact(Body a, Body b, bool ignore = true)
    {
        var key = PairKey(a, b);
        if (ignore) _ignored.Add(key);
        else _ignored.Remove(key);
    }

    internal void Add(Body body) => _bodies.Add(body);

    internal void Remove(Body body) => _bodies.Remove(body);

    /// <summary>Integrates motion, then calls <paramref name="entered"/> for every pair that began to overlap.</summary>
    public void Step(float dt, Action<Body, Body> entered)
    {
        Integrate(dt);
        BuildGrid();
        FindOverlaps();
        (_touching, _touchingNext) = (_touchingNext, _touching);
        foreach (var (a, b) in _entered)
            if (a.Live && b.Live) entered(a, b);
    }

    private void Integrate(float dt)
    {
        foreach (var b in _bodies)
        {
            if (!b.Live || b.Kind == BodyKind.Static) continue;
            if (b.Kind == BodyKind.Dynamic) b.Velocity += Gravity * b.GravityScale * dt;
            if (b.Velocity == Vector2.Zero) continue;
            var p = b.gameObject.Position;
            b.gameObject.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
        }
    }

    private void BuildGrid()
    {
        // A cell keeps its list while bodies stay in it: a list handed from a quiet cell to a crowded one would grow again.
        foreach (var (key, list) in _grid)
        {
            if (list.Count == 0)
            {
                _grid.Remove(key);
                _spareCells.Push(list);
            }
            else list.Clear();
        }
        foreach (var b in _bodies)
        {
            if (!b.Live) continue;
            var c = b.Centre;
            var h = b.HalfExtents;
            var x0 = (int)MathF.Floor((c.X - h.X) / _cell);
            var x1 = (int)MathF.Floor((c.X + h.X) / _cell);
            var y0 = (int)MathF.Floor((c.Y - h.Y) / _cell);
            var y1 = (int)MathF.Floor((c.Y + h.Y) / _cell);
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                {
                    var key = ((long)x << 32) ^ (uint)y;
                    if (!_grid.TryGetValue(key, out var list))
                    {
                        list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<Body>();
                        _grid[key] = list;
                    }
                    list.Add(b);
                }
        }
    }

    private void FindOverlaps()
    {
        _touchingNext.Clear();
        _entered.Clear();
        foreach (var cell in _grid.Values)
        {
            for (var i = 0; i < cell.Count; i++)
                for (var j = i + 1; j < cell.Count; j++)
                {
                    var a = cell[i];
                    var b = cell[j];
                    if (a.Kind == BodyKind.Static && b.Kind == BodyKind.Static) continue;
                    var key = PairKey(a, b);
                    if (_touchingNext.Contains(key) || _ignored.Contains(key)) continue;
                    if (!Body.Overlaps(a, b)) continue;
                    _touchingNext.Add(key);
                    if (!_touching.Contains(key)) _entered.Add(a.Id < b.Id ? (a, b) : (b, a));
                }
        }
        // Older bodies first, so the order of contact calls does not depend on the grid's hashing.
        _entered.Sort((x, y) => x.Item1.Id != y.Item1.Id ? x.Item1.Id.CompareTo(y.Item1.Id) : x.Item2.Id.CompareTo(y.Item2.Id));
    }

    private static long PairKey(Body a, Body b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
