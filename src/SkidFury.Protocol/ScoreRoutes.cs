namespace SkidFury.Protocol;

/// <summary>The shared best scores' address, relative to the services' base address.</summary>
public static class ScoreRoutes
{
    /// <summary>POST a finished run's replay; GET the boards. An upload's state is at "scores/{id}".</summary>
    public const string Scores = "scores";
}
