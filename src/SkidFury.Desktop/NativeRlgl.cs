using System.Runtime.InteropServices;

namespace SkidFury.Desktop;

/// <summary>rlgl calls the binding declares without the parameters the native library takes.</summary>
internal static partial class NativeRlgl
{
    /// <summary>Copies a rectangle of the bound read framebuffer to the bound draw framebuffer, nearest texel (corners, not sizes: x1 = x0 + width).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
