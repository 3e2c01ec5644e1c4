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
        // Each cell joins the queue at most once, so a span of the grid's size is the whole queue.
        Span<bool> seen = stackalloc bool[EggGrid.Count];
        Span<int> queue = stackalloc int[EggGrid.Count];
        var (head, tail) = (0, 0);
        var group = new List<int> { landing };
        queue[tail++] = landing;
        seen[landing] = true;
        Span<int> around = stackalloc int[6];
        while (head < tail)
        {
            var cell = queue[head++];
            var n = EggGrid.Neighbours(cell, around);
            for (var k = 0; k < n; k++)
            {
                var next = around[k];
                if (seen[next] || !EggGrid.Occupied(bank, next) || EggGrid.KindOf(bank[next].Name) != kind) continue;
                seen[next] = true;
                group.Add(next);
                queue[tail++] = next;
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
        Span<bool> held = stackalloc bool[EggGrid.Count];
        Span<int> queue = stackalloc int[EggGrid.Count];
        var (head, tail) = (0, 0);
        for (var i = Math.Max(0, rootsFrom); i < EggGrid.Count; i++)
        {
            if (!EggGrid.Occupied(bank, i)) continue;
            held[i] = true;
            queue[tail++] = i;
        }
        Span<int> around = stackalloc int[6];
        while (head < tail)
        {
            var n = EggGrid.Neighbours(queue[head++], around);
            for (var k = 0; k < n; k++)
            {
                var next = around[k];
                if (held[next] || !EggGrid.Occupied(bank, next)) continue;
                held[next] = true;
                queue[tail++] = next;
            }
        }
        var loose = new List<int>();
        for (var i = 0; i < EggGrid.Count; i++)
            if (!held[i] && EggGrid.Occupied(bank, i)) loose.Add(i);
        return loose;
    }
}
