using System.Numerics;

namespace SkidFury.Engine;

/// <summary>One finger on the screen, in pixels from the top left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
