using System.Numerics;

namespace SkidFury.Game.Racing;

/// <summary>
/// The tutorial's one pointer this frame, in world units: held or not, just pressed, and whether a press
/// above the joystick may throw a punch (a finger or the mouse may; the riding keys only steer).
/// </summary>
public readonly record struct TutorialTouch(bool Held, bool Began, Vector2 Point, bool Punches);
