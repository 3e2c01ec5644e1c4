using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Keeps an arena screen's camera and joystick fitted to the window, for a screen whose controller does not
/// size them: the joystick at its stored size (or the default), the bomb button in its corner.
/// </summary>
public sealed class ArenaControlsFit : Behaviour
{
    public Camera? camera;
    public GameObject? joystick;

    public void Place(GameObject putBomb)
    {
        ArenaControls.PlaceBombButton(putBomb);
        OnResize();
    }

    public override void OnResize()
    {
        var size = ArenaControls.JoystickSize(Settings.GetFloat(StoredKeys.x_root), World.Screen.Width, World.Screen.Height);
        ArenaControls.Refit(World, camera, joystick, ref size, ArenaSprites.JoystickPixels);
    }
}
