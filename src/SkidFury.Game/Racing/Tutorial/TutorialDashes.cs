namespace SkidFury.Game.Racing;

/// <summary>
/// The tutorial's centre-line dashes in faked perspective: a dash slides towards the viewer slower than the
/// camera the further up it lies, and stretches as it comes; new ones appear at the horizon.
/// </summary>
public static class TutorialDashes
{
    public const float NewScale = 0.016f;

    /// <summary>A dash at <paramref name="y"/> of height scale <paramref name="scaleY"/> after the camera moved from <paramref name="cameraPre"/> to <paramref name="camera"/>.</summary>
    public static (float Y, float ScaleY) Move(float y, float scaleY, float camera, float cameraPre, float playerCamera)
    {
        var u = y - camera + playerCamera;
        if (u <= 0.01f) return (y, scaleY);
        var k = u / (u + 0.31f);
        var ny = y + k * k * (camera - cameraPre);
        return (ny, scaleY * (1 + 0.5f * (ny - y) / u));
    }

    public static bool NeedsNew(float lastY, float camera) => lastY < camera + 3.7f;

    public static bool Gone(float firstY, float camera) => firstY < camera - 5.6f;
}
