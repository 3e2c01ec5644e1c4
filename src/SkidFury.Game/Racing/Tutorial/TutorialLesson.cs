using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>One lesson of the tutorial: what it says (null keeps the text and colour shown), how long it runs once engaged, what follows, and the bound keys that do the same as the touch it teaches.</summary>
public sealed record TutorialLesson(string Status, string? Guide, Color32? Colour, float Lasts, string Next, InputAction? Keys);
