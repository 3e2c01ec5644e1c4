namespace SkidFury.Game.Racing;

/// <summary>The numbers a race takes from its level and from a rival's kind.</summary>
public static class RaceTables
{
    /// <summary>The rider's top speed and the base of rival and traffic speeds.</summary>
    public static float RaceSpeed(int level) => level * 0.2f + 8f;

    public static float FinishLine(int level) => level * 50 + 552;

    /// <summary>A rival's speed factor from the start of the race.</summary>
    public static float StartFactor(char kind) => kind switch
    {
        '0' => 0.3f,
        '1' => 0.4f,
        '2' => 0.5f,
        '3' => 0.6f,
        '4' => 0.7f,
        '5' => 0.8f,
        _ => 0.97f,
    };

    /// <summary>A rival's speed factor from 5 s after it starts.</summary>
    public static float LaterFactor(char kind) => kind switch
    {
        '0' => 0.85f,
        '1' => 0.88f,
        '2' => 0.92f,
        '3' => 0.95f,
        '4' => 0.98f,
        '5' => 0.97f,
        _ => 0.97f,
    };

    /// <summary>The cap on a rival that is ahead of the rider, as a fraction of its top speed.</summary>
    public static float CapAhead(int level) => level switch
    {
        < 3 => 0.76f,
        <= 5 => 0.8f,
        <= 8 => 0.82f,
        <= 11 => 0.85f,
        <= 14 => 0.9f,
        <= 19 => 0.94f,
        <= 24 => 0.96f,
        <= 29 => 0.99f,
        _ => 1f,
    };
}
