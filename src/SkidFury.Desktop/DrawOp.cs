namespace SkidFury.Desktop;

/// <summary>What one recorded draw call does.</summary>
public enum DrawOp : byte
{
    Clear,
    Texture,
    NPatch,
    Rect,
    RoundedRect,
    RoundedLines,
    Circle,
    Line,
    Text,
    BeginScissor,
    EndScissor,
    BeginAdditive,
    EndAdditive,
}
