using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// Reads the tutorial's joystick from a finger or the mouse, or from the race's bound keys and pad: the
/// riding keys hold a point one unit from the base (ahead, below, or ahead and to a side), and the punch
/// keys press for one frame at the side the fight lessons point to.
/// </summary>
public static class TutorialInput
{
    public static TutorialTouch Read(InputState input, InputBindings actions, Camera? camera, Vector2 stickBase, float joyX)
    {
        var ahead = stickBase.Y + 1;
        if (actions.Pressed(RaceActions.PunchRight)) return new TutorialTouch(true, true, new Vector2(joyX + TutorialLessons.Reach, ahead), true);
        if (actions.Pressed(RaceActions.PunchLeft)) return new TutorialTouch(true, true, new Vector2(joyX - TutorialLessons.Reach, ahead), true);

        // A finger lifted this frame still reports its last place, but no longer holds the stick.
        foreach (var t in input.Touches)
        {
            if (t.Phase == TouchPhase.Ended || camera is null) continue;
            var w = camera.ScreenToWorld(t.Position);
            return new TutorialTouch(true, t.Phase == TouchPhase.Began, new Vector2(w.X, w.Y), true);
        }

        var left = actions.Held(RaceActions.TurnLeft);
        var right = actions.Held(RaceActions.TurnRight);
        var brake = actions.Held(RaceActions.Brake);
        if (!(left || right || brake || actions.Held(RaceActions.SpeedUp))) return default;
        var dx = (right ? 1 : 0) - (left ? 1 : 0);
        var y = brake && dx == 0 ? stickBase.Y - 1 : ahead;
        return new TutorialTouch(true, false, new Vector2(joyX + dx, y), false);
    }
}
