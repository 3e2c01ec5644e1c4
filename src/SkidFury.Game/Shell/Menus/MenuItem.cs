using System.Numerics;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Shell;

/// <summary>One element of a menu built in code: sizes and positions in units of a = 0.1 × screen height.</summary>
public sealed record MenuItem(
    string Name,
    string Template,
    Vector2 Size,
    Vector2 Position,
    string? Text = null,
    int FontScale = 1,
    HorizontalAlign Align = HorizontalAlign.Center,
    Action? OnClick = null);
