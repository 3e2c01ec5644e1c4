using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>The race's camera: the road's 20 units fill the width, and it follows the rider a fixed distance ahead.</summary>
public static class RaceCamera
{
    public const float StartY = 4.5f;

    public static void SetUp(Camera camera, ScreenMetrics screen, float xMax)
    {
        camera.Enabled = true;
        camera.Orthographic = true;
        Fit(camera, screen);
        camera.gameObject.Position = new Vector3(xMax * 0.5f, StartY, -10);
    }

    /// <summary>The road's width fills the window's width, whatever its shape.</summary>
    public static void Fit(Camera camera, ScreenMetrics screen) => camera.OrthographicSize = 10f * screen.Height / screen.Width;

    /// <summary>Moves the camera to the rider; returns its y before and after.</summary>
    public static (float Before, float After) Follow(Camera camera, float riderY, float ahead, float xMax)
    {
        var cam = camera.gameObject;
        var before = cam.Position.Y;
        cam.Position = new Vector3(xMax * 0.5f, riderY + ahead, -10);
        return (before, cam.Position.Y);
    }

    /// <summary>
    /// Moves the camera to the rider and brings the joystick base along, kept where it was on the
    /// screen at the start; returns the camera's y before and after.
    /// </summary>
    public static (float Before, float After) Follow(Camera camera, float riderY, float ahead, float xMax, GameObject? stick, float stickX, float stickStartY)
    {
        var (before, after) = Follow(camera, riderY, ahead, xMax);
        if (stick is not null) stick.Position = new Vector3(stickX, after + stickStartY - StartY, 1);
        return (before, after);
    }
}
