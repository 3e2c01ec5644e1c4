namespace SkidFury.Game.Racing;

/// <summary>What the player asks of the rider in one frame.</summary>
[Flags]
public enum RiderRequest
{
    None = 0,
    SpeedUp = 1,
    Brake = 2,
    TurnLeft = 4,
    TurnRight = 8,
    FightLeft = 16,
    FightRight = 32,
}
