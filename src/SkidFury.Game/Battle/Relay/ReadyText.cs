namespace SkidFury.Game.Battle;

/// <summary>The guest's ready mark in the ready file.</summary>
public static class ReadyText
{
    public const string Ok = "ok";

    public static bool IsReady(string text) => RelayText.Is(text, Ok);
}
