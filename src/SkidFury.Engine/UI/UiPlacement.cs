using System.Numerics;

namespace SkidFury.Engine.UI;

/// <summary>
/// Where a layout rule puts an element for a window size: its size and its position from the parent's centre
/// (pixels, y up), and, when given, a uniform scale for it and everything inside it (texts grow with it).
/// </summary>
public readonly record struct UiPlacement(Vector2 Size, Vector2 Position, float? Scale = null);
