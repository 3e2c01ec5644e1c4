/*
 * Holds the shared base colours as read-only values; drawings derive shades from them with Lerp
 * and WithAlpha, so changing one shifts those shades too.
 */
using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>The colours every screen draws with, so the whole collection reads as one game.</summary>
public static class Palette
{
    public static readonly Color32 Night = Color32.Hex(0x141b2d);
    public static readonly Color32 Dusk = Color32.Hex(0x2a1f4a);
    /// <summary>
    /// Darkest of the set: drawings use it for outlines, for translucent shadows and as the Lerp
    /// target when darkening another colour.
    /// </summary>
    public static readonly Color32 Ink = Color32.Hex(0x0b0f1a);
    public static readonly Color32 Flame = Color32.Hex(0xff8a3d);
    public static readonly Color32 Ember = Color32.Hex(0xd9531e);
    public static readonly Color32 Sun = Color32.Hex(0xffd166);
    public static readonly Color32 Mint = Color32.Hex(0x2ec4b6);
    public static readonly Color32 Sea = Color32.Hex(0x1a8f86);
    public static readonly Color32 Berry = Color32.Hex(0xef476f);
    public static readonly Color32 Snow = Color32.Hex(0xf4f1ea);
    public static readonly Color32 Steel = Color32.Hex(0x8d99ae);
    public static readonly Color32 Slate = Color32.Hex(0x3a4660);
}
