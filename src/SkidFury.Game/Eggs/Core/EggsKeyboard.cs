using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Eggs;

/// <summary>
/// Keys and pad on top of the mouse: the turn actions swing the aim (shown by the aiming line), the shoot
/// action releases toward it as a lifted finger would, the pause action opens or closes the setting board.
/// </summary>
public sealed class EggsKeyboard : Behaviour
{
    /// <summary>Degrees per second the aim turns while a turn action is held.</summary>
    public const float TurnSpeed = 80;
    /// <summary>How far ahead of the launch point the aim's release point lies (inside the shooting band).</summary>
    public const float AimReach = 8;

    /// <summary>The aim, degrees from the right; 90 is straight up.</summary>
    public float angle = 90;

    /// <summary>The aiming line the keys show their aim with, handed over by the screen.</summary>
    public Draw_line? aim;

    public override void OnFrame()
    {
        var shot = EggShot.Live;
        var controller = shot?.Match;
        if (Actions.Pressed(EggsActions.Pause) && !OptionsBoard.AnyOpen(World) && controller is not null)
        {
            if (controller.SettingOpen) controller._Resume();
            else controller._Pause();
        }
        if (Time.TimeScale == 0 || shot is null || controller is { SettingOpen: true }) return;

        // Real time, so the aim turns at the same pace whatever the time scale does to play.
        var dt = Time.UnscaledDeltaTime;
        if (Actions.Held(EggsActions.Left)) angle += TurnSpeed * dt;
        if (Actions.Held(EggsActions.Right)) angle -= TurnSpeed * dt;
        angle = Math.Clamp(angle, EggAim.MinDegrees, 180 - EggAim.MinDegrees);

        var aimed = World.Input.LastDevice != InputDevice.Pointer;
        if (aimed) aim?.ShowAim(AimPoint);
        if (Actions.Pressed(EggsActions.Shoot))
        {
            shot.start_play = true;
            shot.Release(AimPoint);
        }
    }

    /// <summary>The release point the keyboard aim stands for.</summary>
    public Vector2 AimPoint => EggGrid.shooting_position + EggAim.Direction(angle) * AimReach;
}
