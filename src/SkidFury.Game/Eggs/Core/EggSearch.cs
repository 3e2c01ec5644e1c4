namespace SkidFury.Game.Eggs;

/// <summary>
/// The two searches over the grid: the same-kind group around a landing cell, and the eggs no chain of
/// occupied neighbours links to the top row. Both go breadth first through the neighbours in grid order.
/// </summary>
public static class EggSearch
{
    /// <summary>
    /// The group of occupied cells of <paramref name="kind"/> joined to the landing cell, in the order found;
    /// the landing cell comes first and is not tested (it has just been shown).
    /// </summary>
    public static List<int> Group(IReadOnlyList<Engine.GameObject> bank, int landing, int kind)
    {
        var seen = new bool[EggGrid.Count];
        var group = new List<int> { landing };
        var queue = new Queue<int>();
        queue.Enqueue(landing);
        seen[landing] = true;
        Span<int> around = stackalloc int[6];
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            var n = EggGrid.Neighbours(cell, around);
            for (var k = 0; k < n; k++)
            {
                var next = around[k];
                if (seen[next] || !EggGrid.Occupied(bank, next) || EggGrid.KindOf(bank[next].Name) != kind) continue;
                seen[next] = true;
                group.Add(next);
                queue.Enqueue(next);
            }
        }
        return group;
    }

    /// <summary>
    /// The occupied cells, in index order, that no chain of occupied neighbours joins to an egg of the rows
    /// from index <paramref name="rootsFrom"/> up (the top row, or in the map mode the ceiling's row and above).
    /// </summary>
    public static List<int> Unsupported(IReadOnlyList<Engine.GameObject> bank, int rootsFrom = EggGrid.TopRowStart)
    {
        var held = new bool[EggGrid.Count];
        var queue = new Queue<int>();
        for (var i = Math.Max(0, rootsFrom); i < EggGrid.Count; i++)
        {
            if (!EggGrid.Occupied(bank, i)) continue;
            held[i] = true;
            queue.Enqueue(i);
        }
        Span<int> around = stackalloc int[6];
        while (queue.Count > 0)
        {
            var n = EggGrid.Neighbours(queue.Dequeue(), around);
            for (var k = 0; k < n; k++)
            {
                var next = around[k];
                if (held[next] || !EggGrid.Occupied(bank, next)) continue;
                held[next] = true;
                queue.Enqueue(next);
            }
        }
        var loose = new List<int>();
        for (var i = 0; i < EggGrid.Count; i++)
            if (!held[i] && EggGrid.Occupied(bank, i)) loose.Add(i);
        return loose;
    }
}
