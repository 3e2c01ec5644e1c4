using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The camera shake every arena controller runs on its own fields: a roll that swings left and right
/// and dies down over 21 frames. The counter rests at 1 after a shake, so the next one starts with
/// direction 0 until its second swing.
/// </summary>
public static class CameraShake
{
    /// <summary>The last step of a shake.</summary>
    public const int LastFrame = 20;

    /// <summary>One step: <paramref name="frame"/> the step, <paramref name="direction"/> +1, −1 or 0, <paramref name="roll"/> degrees.</summary>
    public static void Step(ref int frame, ref int direction, ref float roll, ref bool running, float deltaTime, Camera? camera)
    {
        direction = frame switch
        {
            0 or 6 or 14 => 1,
            2 or 10 or 18 => -1,
            _ => direction,
        };
        if (frame % 4 == 0) roll = 0;
        else roll += deltaTime * direction * (30 - frame);
        if (camera is not null) camera.gameObject.Rotation = roll;
        if (frame > LastFrame)
        {
            if (camera is not null) camera.gameObject.Rotation = 0;
            direction = 0;
            running = false;
            frame = 0;
        }
        frame++;
    }
}
