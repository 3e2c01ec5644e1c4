using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// Who plays the single-player arena on this screen: the avatar, the match controller and the level's
/// generator of whichever generation the screen holds. Each takes its seat when created, if the seat is still
/// free. The screen hands these three their references to each other, and what they create gets its own from
/// them; the seat is for the shared pieces that report to whoever plays (tiles, enemies, controls) and for
/// pieces put on a screen by hand, never one generation's class.
/// </summary>
public static class ArenaSeat
{
    private static readonly WorldValue<Behaviour?> AvatarSeat = new(null);
    private static readonly WorldValue<Behaviour?> MatchSeat = new(null);
    private static readonly WorldValue<Behaviour?> GeneratorSeat = new(null);

    public static IArenaAvatar? Avatar => Live(AvatarSeat) as IArenaAvatar;

    /// <summary>The avatar as the walking controls drive it.</summary>
    public static ArenaWalker? Walker => Live(AvatarSeat) as ArenaWalker;

    public static IArenaMatch? Match => Live(MatchSeat) as IArenaMatch;

    /// <summary>The level's generator: its tiles and its enemy speed.</summary>
    public static bomber_gen_stone? Generator => Live(GeneratorSeat) as bomber_gen_stone;

    public static void Claim<T>(T avatar) where T : Behaviour, IArenaAvatar => Take(AvatarSeat, avatar);

    public static void ClaimMatch<T>(T match) where T : Behaviour, IArenaMatch => Take(MatchSeat, match);

    public static void ClaimGenerator(bomber_gen_stone generator) => Take(GeneratorSeat, generator);

    private static void Take(WorldValue<Behaviour?> seat, Behaviour candidate)
    {
        if (Live(seat) is null) seat.Value = candidate;
    }

    // A seat whose holder went with the last screen is free.
    private static Behaviour? Live(WorldValue<Behaviour?> seat) => Component.Alive(seat.Value) ? seat.Value : null;
}
