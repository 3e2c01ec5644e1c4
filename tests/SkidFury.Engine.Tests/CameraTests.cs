/*
 * Checks the orthographic camera's mapping between world units and pixels, in both directions, on
 * a 1280 x 720 screen. MakeCamera builds a camera with a given position, roll and size, and Near
 * compares points within a small distance because the mapping goes through float arithmetic. The
 * size is half the visible height, so one unit covers 720 / (2 x size) pixels.
 */
using System.Numerics;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class CameraTests
{
    private static Camera MakeCamera(float x = 0, float y = 0, float roll = 0, float size = 5)
    {
        var world = TestWorld.World(); // 1280 x 720
        var obj = world.CreateObject("camera");
        obj.LocalPosition = new Vector3(x, y, -10);
        obj.Rotation = roll;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Size_five_on_a_720_high_screen_is_72_pixels_per_unit()
    {
        var cam = MakeCamera(x: 2, y: 1);

        Near(new Vector2(640, 360), cam.WorldToScreen(new Vector3(2, 1, 0)));
        Near(new Vector2(640 + 72, 360), cam.WorldToScreen(new Vector3(3, 1, 0)));
        // Screen y grows downwards, world y upwards.
        Near(new Vector2(640, 360 - 144), cam.WorldToScreen(new Vector3(2, 3, 0)));
        // The top edge is one size above the camera's centre: 1 + 5 = 6 in world y.
        var top = cam.ScreenToWorld(new Vector2(640, 0));
        Near(new Vector2(2, 1 + 5), new Vector2(top.X, top.Y));
        // The returned point lies at the camera's own depth, not at z = 0.
        Assert.Equal(-10, top.Z);
    }

    [Fact]
    public void Roll_turns_the_view_counter_clockwise()
    {
        var cam = MakeCamera(roll: 90);

        // With the camera rolled a quarter turn, the screen's right points along world +y.
        var w = cam.ScreenToWorld(new Vector2(640 + 72, 360));
        Near(new Vector2(0, 1), new Vector2(w.X, w.Y));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 5f, 0f, 0f)]
    [InlineData(3f, -2f, 30f, 5f, 100f, 650f)]
    [InlineData(-7f, 4f, -135f, 2.5f, 1279f, 1f)]
    [InlineData(0f, 0f, 180f, 12f, 333f, 444f)]
    public void ScreenToWorld_and_WorldToScreen_round_trip(float x, float y, float roll, float size, float sx, float sy)
    {
        var cam = MakeCamera(x, y, roll, size);
        var screen = new Vector2(sx, sy);

        var world = cam.ScreenToWorld(screen);
        // The tolerance is in pixels here and looser than the default, since two conversions add
        // up their rounding.
        Near(screen, cam.WorldToScreen(world), 1e-2f);

        // Distances are kept: the mapping is a rotation and a uniform scale.
        var other = cam.ScreenToWorld(screen + new Vector2(72, 0));
        // For 72 pixels this gives 1 unit at size 5, 0.5 at size 2.5 and 2.4 at size 12, whatever
        // the roll.
        Assert.Equal(72 * 2 * size / 720, Vector3.Distance(world, other), 3);
    }
}
