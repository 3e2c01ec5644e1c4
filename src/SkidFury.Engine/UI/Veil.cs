namespace SkidFury.Engine.UI;

/// <summary>
/// A shade over the whole window, drawn just under its element (a board): the screen beneath reads as set
/// aside while the board is up.
/// </summary>
public sealed class Veil : Component
{
    public Color32 Color { get; set; } = new(0, 0, 0, 200);
}
