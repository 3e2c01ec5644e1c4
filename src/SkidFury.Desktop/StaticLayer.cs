using System.Runtime.InteropServices;
using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// The calls a frame starts with, once they have stayed the same for a while (an arena's floor and walls under
/// what moves on them), drawn once into a texture of the window's size. While frames start with those calls,
/// one copy of the texture stands in for them, so the layers are not blended again each frame; the pixels are
/// the same, since the texture holds what those calls drew.
/// </summary>
public sealed class StaticLayer : IDisposable
{
    /// <summary>Frames the start must stay the same before it is merged.</summary>
    public const int SteadyFrames = 10;

    /// <summary>Merged only when its calls fill at least this many screens' worth of pixels: a copy costs one screen.</summary>
    public const float MinScreensFilled = 1.5f;

    private readonly List<DrawCommand> _merged = new();
    private readonly List<DrawCommand> _previous = new();
    private RenderTexture2D _target;
    private (int Width, int Height) _size;
    private int _steady;
    private int _stableLength = int.MaxValue;
    private bool _unavailable;
    private long _uploads = -1;
    private readonly FillCache _fills = new();

    /// <summary>The number of calls the texture stands in for (0: none).</summary>
    public int MergedCalls => _merged.Count;

    /// <summary>Issues a frame's calls, the merged start as one copy when the frame begins with it.</summary>
    /// <param name="textureUploads">Goes up whenever texels change: the same calls may then draw other pixels.</param>
    public void Draw(List<DrawCommand> calls, int width, int height, long textureUploads)
    {
        var span = CollectionsMarshal.AsSpan(calls);
        // A minimised window has no size, and a denser framebuffer than the window would need a denser texture.
        var drawsAtWindowSize = width > 0 && height > 0 && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;
        if (_merged.Count > 0 && (!drawsAtWindowSize || _size != (width, height) || textureUploads != _uploads
            || !span.StartsWith(CollectionsMarshal.AsSpan(_merged))))
            _merged.Clear();
        if (textureUploads != _uploads) (_steady, _stableLength) = (0, int.MaxValue);
        _uploads = textureUploads;

        if (_merged.Count == 0 && drawsAtWindowSize && !_unavailable) Watch(span, width, height);
        _previous.Clear();
        _previous.AddRange(calls);

        if (_merged.Count == 0)
        {
            _fills.Replay(span, width, height, textureUploads);
            return;
        }
        CopyMerged();
        _fills.Replay(span[_merged.Count..], width, height, textureUploads);
    }

    public void Dispose()
    {
        _fills.Dispose();
        DisposeTarget();
    }

    private void DisposeTarget()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    /// <summary>How many calls a merge could stand in for: the start shared with the last frame, up to the first clip or blend change.</summary>
    public static int SharedStart(ReadOnlySpan<DrawCommand> calls, ReadOnlySpan<DrawCommand> previous)
    {
        var n = 0;
        while (n < calls.Length && n < previous.Length && calls[n].Op is not (DrawOp.BeginScissor or DrawOp.BeginAdditive) && calls[n].Equals(previous[n])) n++;
        return n;
    }

    /// <summary>Pixels the calls fill, in screens of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static float ScreensFilled(ReadOnlySpan<DrawCommand> calls, float width, float height)
    {
        double area = 0;
        foreach (ref readonly var c in calls)
        {
            var w = MathF.Min(c.Bounds.X + c.Bounds.Width, width) - MathF.Max(c.Bounds.X, 0);
            var h = MathF.Min(c.Bounds.Y + c.Bounds.Height, height) - MathF.Max(c.Bounds.Y, 0);
            if (w > 0 && h > 0) area += w * h;
        }
        return (float)(area / (width * height));
    }

    private void Watch(ReadOnlySpan<DrawCommand> calls, int width, int height)
    {
        var shared = SharedStart(calls, CollectionsMarshal.AsSpan(_previous));
        if (shared == 0 || ScreensFilled(calls[..shared], width, height) < MinScreensFilled)
        {
            (_steady, _stableLength) = (0, int.MaxValue);
            return;
        }
        _stableLength = Math.Min(_stableLength, shared);
        if (++_steady < SteadyFrames) return;
        Merge(calls[.._stableLength], width, height);
        (_steady, _stableLength) = (0, int.MaxValue);
    }

    private void Merge(ReadOnlySpan<DrawCommand> calls, int width, int height)
    {
        if (_target.Id == 0 || _size != (width, height))
        {
            DisposeTarget();
            _target = ColourOnlyTarget(width, height);
            _size = (width, height);
            // Without a texture to draw into, frames are drawn call by call as before.
            _unavailable = _target.Id == 0;
            if (_unavailable) return;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        DrawList.Replay(calls);
        Raylib.EndTextureMode();
        _merged.Clear();
        _merged.AddRange(calls);
    }

    /// <summary>A render texture without the depth buffer Raylib's own would carry: 2D drawing never reads one.</summary>
    public static unsafe RenderTexture2D ColourOnlyTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(colour);
            return default;
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    // The framebuffer targets and the colour bit, as GL numbers them.
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColourBufferBit = 0x4000;

    /// <summary>
    /// Copies the texture to the window by a framebuffer blit: texel for pixel, with no blending, no sampling and
    /// no quad to rasterise. Both framebuffers keep their rows bottom first, so the copy comes out the right way up.
    /// </summary>
    private void CopyMerged()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        NativeRlgl.BlitFramebuffer(0, 0, _size.Width, _size.Height, 0, 0, _size.Width, _size.Height, ColourBufferBit);
        Rlgl.DisableFramebuffer();
    }
}
