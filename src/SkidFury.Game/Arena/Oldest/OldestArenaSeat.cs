using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>Who the oldest arena pieces report to on this screen (see <see cref="IOldestArenaRacer"/>); taken when free.</summary>
public static class OldestArenaSeat
{
    private static readonly WorldValue<Behaviour?> Seat = new(null);

    public static IOldestArenaRacer? Racer => Component.Alive(Seat.Value) ? Seat.Value as IOldestArenaRacer : null;

    public static void Claim<T>(T racer) where T : Behaviour, IOldestArenaRacer
    {
        if (Racer is null) Seat.Value = racer;
    }
}
