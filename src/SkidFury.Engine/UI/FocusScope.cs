namespace SkidFury.Engine.UI;

/// <summary>
/// Marks a board: while it is shown, keyboard and pad focus stays among its buttons, and the screen's
/// buttons beneath take none. The last one shown in drawing order wins.
/// </summary>
public sealed class FocusScope : Component
{
}
