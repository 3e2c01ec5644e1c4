namespace SkidFury.Engine;

/// <summary>
/// A mutable "static" value that belongs to the world being stepped on this thread, starting at a
/// default in every world: a change made in one world is never seen by another.
/// </summary>
public sealed class WorldValue<T>
{
    private readonly WorldStatic<Cell> _slot = new();
    private readonly T _initial;

    public WorldValue(T initial) => _initial = initial;

    /// <summary>This world's value; the default where no world is current.</summary>
    public T Value
    {
        get => _slot.Value is { } cell ? cell.Value : _initial;
        set
        {
            if (_slot.Value is { } cell) cell.Value = value;
            else _slot.Value = new Cell { Value = value };
        }
    }

    // One box per world, so reads and writes after the first allocate nothing.
    private sealed class Cell
    {
        public T Value = default!;
    }
}
