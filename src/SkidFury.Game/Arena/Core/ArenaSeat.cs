using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// Who plays the single-player arena on this screen: the avatar and the match controller of whichever
/// generation the screen holds. Each takes its seat when created, if the seat is still free; the shared
/// pieces report to the seat, never to one generation's class.
/// </summary>
public static class ArenaSeat
{
    private static readonly WorldValue<Behaviour?> AvatarSeat = new(null);
    private static readonly WorldValue<Behaviour?> MatchSeat = new(null);

    public static IArenaAvatar? Avatar => Live(AvatarSeat) as IArenaAvatar;

    /// <summary>The avatar as the walking controls drive it.</summary>
    public static ArenaWalker? Walker => Live(AvatarSeat) as ArenaWalker;

    public static IArenaMatch? Match => Live(MatchSeat) as IArenaMatch;

    public static void Claim<T>(T avatar) where T : Behaviour, IArenaAvatar => Take(AvatarSeat, avatar);

    public static void ClaimMatch<T>(T match) where T : Behaviour, IArenaMatch => Take(MatchSeat, match);

    private static void Take(WorldValue<Behaviour?> seat, Behaviour candidate)
    {
        if (Live(seat) is null) seat.Value = candidate;
    }

    // A seat whose holder went with the last screen is free.
    private static Behaviour? Live(WorldValue<Behaviour?> seat) => Component.Alive(seat.Value) ? seat.Value : null;
}
