namespace SkidFury.Engine;

/// <summary>Yielded by a coroutine: resume after the host has drawn the frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
