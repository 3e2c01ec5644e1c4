using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Racing;

/// <summary>Opens the tutorial through the real screens and touches it relative to its joystick.</summary>
internal static class TutorialTestGame
{
    public static HeadlessGame Open(Action<SettingsStore>? stored = null) => GameFactory.Open("instruction", stored);

    public static player_instruction Tutor(this HeadlessGame game) => player_instruction.instances!;

    /// <summary>The screen point that far from the joystick's base (world units; x from the stick's reference x).</summary>
    public static Vector2 FromStick(this HeadlessGame game, float dx, float dy)
    {
        var t = game.Tutor();
        var baseY = t.joy_0!.Position.Y;
        return t.mainCamera!.WorldToScreen(new Vector3(t.joy_x + dx, baseY + dy, 0));
    }

    public static void TouchAt(this HeadlessGame game, float dx, float dy) => game.PointerDown(game.FromStick(dx, dy));

    public static void TapAt(this HeadlessGame game, float dx, float dy) => game.Tap(game.FromStick(dx, dy));

    public static Vector3 RiderPosition(this HeadlessGame game) => game.Tutor().gameObject.Position;
}
