using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Where every arena screen puts its touch controls and camera: the bomb button in the lower right with a
/// touch area twice its size, the joystick in the lower left at its stored size, and the camera over the grid.
/// </summary>
public static class ArenaControls
{
    /// <summary>The joystick's size limits, as fractions of the screen height (a stored size under the last is unset).</summary>
    public const float JoystickMin = 0.2f, JoystickMax = 0.6f, JoystickStep = 0.01f, JoystickStoredMin = 0.1f;

    public static void PlaceBombButton(GameObject putBomb)
    {
        Ui.Place(putBomb, m =>
        {
            var h = ScreenKit.LayoutHeight(m);
            return new UiPlacement(new Vector2(0.2f * h), new Vector2(m.Width / 2f - 0.1f * h, 0.2f * h - m.Height / 2f));
        });
        // An invisible copy of the button under it, twice its size, so a thumb near the button still presses it.
        var area = Ui.Element(putBomb.World, putBomb.Name + "_area", putBomb, m => new UiPlacement(new Vector2(0.4f * ScreenKit.LayoutHeight(m)), Vector2.Zero));
        var copy = area.AddComponent<Button>();
        copy.Visible = false;
        if (putBomb.GetComponent<Button>() is { } original)
            foreach (var click in original.OnClick) copy.AddClick(click);
    }

    /// <summary>The joystick's size from the stored one, or the default for this screen when none is stored.</summary>
    public static float JoystickSize(float stored, float wid, float hei) =>
        stored < JoystickStoredMin * hei ? GamePlay_manager_bomb_new.DefaultJoystick(wid, hei) : stored;

    /// <summary>The joystick <paramref name="size"/> pixels across, its corner in the screen's lower left.</summary>
    public static void PlaceJoystick(GameObject? joystick, float size, float artPixels, float wid, float hei)
    {
        if (joystick is null) return;
        var k = size / artPixels;
        joystick.LocalScale = new Vector3(k, k, 1);
        joystick.LocalPosition = new Vector3(size / 2 - wid / 2, size / 2 - hei / 2, joystick.LocalPosition.Z);
    }

    /// <summary>The controls as a controller finds them on its first frame: the bomb button placed, the joystick at the size read from the store.</summary>
    public static (GameObject? PutBomb, GameObject? Joystick, float Size) SetUp(GameWorld world, float wid, float hei, float artPixels)
    {
        var putBomb = world.Find("putBomb");
        if (putBomb is not null) PlaceBombButton(putBomb);
        var (joystick, size) = (world.Find("joystick"), JoystickSize(world.Settings.GetFloat(StoredKeys.x_root), wid, hei));
        PlaceJoystick(joystick, size, artPixels, wid, hei);
        return (putBomb, joystick, size);
    }

    /// <summary>One press of a zoom button: the joystick a step bigger (+1) or smaller (-1); false at its limit.</summary>
    public static bool Zoom(ref float size, float hei, int direction)
    {
        if (direction > 0 ? size >= JoystickMax * hei : size <= JoystickMin * hei) return false;
        size += direction * JoystickStep * hei;
        return true;
    }

    /// <summary>
    /// A zoom button pressed (`zoom_big` +1, `zoom_small` -1): the joystick a step bigger or smaller, then
    /// stored and placed again as <see cref="Resize"/> does; nothing at its limit.
    /// </summary>
    public static void ZoomPressed(GameWorld world, GameObject? joystick, ref float size, float artPixels, float wid, float hei, int direction)
    {
        if (Zoom(ref size, hei, direction)) Resize(world, joystick, size, artPixels, wid, hei);
    }

    /// <summary>`resize_joystick`: the size stored for the next arena screen, the joystick placed at it.</summary>
    public static void Resize(GameWorld world, GameObject? joystick, float size, float artPixels, float wid, float hei)
    {
        world.Settings.SetFloat(StoredKeys.x_root, size);
        PlaceJoystick(joystick, size, artPixels, wid, hei);
    }

    /// <summary>The window changed: the camera and the joystick (kept within its limits) follow. Gives the new window size.</summary>
    public static (float Wid, float Hei) Refit(GameWorld world, Camera? camera, GameObject? joystick, ref float size, float artPixels)
    {
        var (w, h) = (world.Screen.Width, world.Screen.Height);
        FitCamera(camera, w, h);
        size = Math.Clamp(size, JoystickMin * h, JoystickMax * h);
        PlaceJoystick(joystick, size, artPixels, w, h);
        return (w, h);
    }

    /// <summary>The camera over the grid for this window (at start and after a resize).</summary>
    public static void FitCamera(Camera? camera, float wid, float hei)
    {
        if (camera is null) return;
        var size = GamePlay_manager_bomb_new.CameraSize(wid, hei);
        camera.OrthographicSize = size;
        camera.gameObject.LocalPosition = new Vector3(bomber_Bando_Play.CameraX(wid, hei, size), bomber_Bando_Play.CameraY(size), camera.gameObject.LocalPosition.Z);
    }
}
