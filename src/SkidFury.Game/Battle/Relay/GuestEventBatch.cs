using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// The guest event batch, appended by the guest and read and emptied by the host: a plain run of
/// "+x-y" bomb items and "+chaos" when the guest died.
/// </summary>
public static class GuestEventBatch
{
    public const string Chaos = "chaos";

    public static string BombItem(int x, int y) => RelayText.ItemOf(RelayText.Int(x), RelayText.Int(y));

    public const string ChaosItem = "+" + Chaos;

    /// <summary>
    /// The trimmed text split at '+', the first item skipped: an item with at least two '-' fields
    /// is a bomb on a whole-number cell of the arena, one that trims to "chaos" a shake. Reading
    /// stops at the first item that is neither.
    /// </summary>
    public static (IReadOnlyList<GuestEvent> Events, bool ReadToEnd) Read(string text)
    {
        var events = new List<GuestEvent>();
        var items = RelayText.Items(text.Trim());
        for (var i = 1; i < items.Length; i++)
        {
            if (RelayText.Is(items[i], Chaos))
            {
                events.Add(new GuestEvent(IsShake: true, 0, 0));
                continue;
            }
            var f = RelayText.Fields(items[i]);
            // A bomb becomes a real bomb on the host's grid, so its cell must be one.
            if (f.Length < 2 || !RelayText.TryInt(f[0], out var x) || !RelayText.TryInt(f[1], out var y) || !ArenaGrid.Inside(x, y))
                return (events, false);
            events.Add(new GuestEvent(IsShake: false, x, y));
        }
        return (events, true);
    }
}
