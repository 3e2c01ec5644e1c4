using System.Runtime.InteropServices;
using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// Large opaque fills that frames keep drawing the same (the race's sky with its town and hills, locked to the
/// camera) are drawn once into a texture holding the pixels they fill on the screen. While a frame draws the same
/// fill again, at the same place or moved by whole pixels, a framebuffer blit of those pixels stands in for it:
/// a copy instead of a magnified, filtered texture. The pixels are the same, since the texture holds what that
/// call drew; a fill that moves by part of a pixel, is turned, tinted or clipped is drawn as it is.
/// </summary>
public sealed class FillCache : IDisposable
{
    /// <summary>A fill smaller than this share of the screen is drawn as it is: the copy would save little.</summary>
    public const float MinScreenShare = 0.05f;

    /// <summary>
    /// Frames a fill must be drawn the same before it is kept: a fill that changes every frame never pays for a texture,
    /// and one at the start of the frame is merged into the static layer first, which then stands in for it.
    /// </summary>
    public const int SteadyFrames = StaticLayer.SteadyFrames + 2;

    /// <summary>How far from whole pixels a move may be and still count as the same picture: below the rasteriser's own precision.</summary>
    public const float SnapPixels = 1f / 256;

    private const int MaxEntries = 4;

    // The framebuffer targets and the colour bit, as GL numbers them.
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColourBufferBit = 0x4000;

    private sealed class Entry
    {
        public DrawCommand Call;
        public PixelRect Pixels;
        public RenderTexture2D Target;
        public int Seen;
        public long LastFrame;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<DrawCommand> _one = new(1);
    private long _frame;
    private long _uploads = -1;
    private (int Width, int Height) _size;

    /// <summary>Issues the calls, a kept fill as a copy of its pixels.</summary>
    /// <param name="textureUploads">Goes up whenever texels change: the same call may then draw other pixels.</param>
    public void Replay(ReadOnlySpan<DrawCommand> calls, int width, int height, long textureUploads)
    {
        _frame++;
        var atWindowSize = width > 0 && height > 0 && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;
        if (textureUploads != _uploads || _size != (width, height) || !atWindowSize) Clear();
        (_uploads, _size) = (textureUploads, (width, height));
        if (!atWindowSize)
        {
            DrawList.Replay(calls);
            return;
        }

        var from = 0;
        bool clipped = false, additive = false;
        for (var i = 0; i < calls.Length; i++)
        {
            var c = calls[i];
            switch (c.Op)
            {
                case DrawOp.BeginScissor: clipped = true; continue;
                case DrawOp.EndScissor: clipped = false; continue;
                case DrawOp.BeginAdditive: additive = true; continue;
                case DrawOp.EndAdditive: additive = false; continue;
            }
            if (clipped || additive || !Eligible(c, width, height)) continue;
            if (!Copy(c, width, height, calls[from..i])) continue;
            from = i + 1;
        }
        DrawList.Replay(calls[from..]);
        Evict();
    }

    public void Dispose() => Clear();

    /// <summary>
    /// An unrotated opaque texture, magnified or shrunk (one drawn texel for pixel is a copy already), filling enough of
    /// the screen to be worth a texture of its own.
    /// </summary>
    public static bool Eligible(in DrawCommand c, int width, int height) =>
        c.Op == DrawOp.Texture && c.Covers && !TexelForPixel(c)
        && PixelRect.Of(c.Bounds, width, height).Area >= MinScreenShare * width * height;

    private static bool TexelForPixel(in DrawCommand c) =>
        MathF.Abs(c.Source.Width) == c.Dest.Width && MathF.Abs(c.Source.Height) == c.Dest.Height;

    /// <summary>
    /// The whole-pixel move from <paramref name="kept"/> to <paramref name="call"/> when the two draw the same picture
    /// there (same texture, source, size and tint; moved by whole pixels give or take <see cref="SnapPixels"/>), else null.
    /// </summary>
    public static (int X, int Y)? MoveOf(in DrawCommand kept, in DrawCommand call)
    {
        if (kept.Op != call.Op || kept.Texture.Id != call.Texture.Id || kept.Opaque != call.Opaque || kept.Rotation != call.Rotation
            || !SameSize(kept.Source, call.Source) || kept.Source.X != call.Source.X || kept.Source.Y != call.Source.Y
            || !SameSize(kept.Dest, call.Dest) || kept.Origin != call.Origin
            || kept.Color.R != call.Color.R || kept.Color.G != call.Color.G || kept.Color.B != call.Color.B || kept.Color.A != call.Color.A)
            return null;
        var (dx, dy) = (call.Dest.X - kept.Dest.X, call.Dest.Y - kept.Dest.Y);
        var (x, y) = (MathF.Round(dx), MathF.Round(dy));
        if (MathF.Abs(dx - x) > SnapPixels || MathF.Abs(dy - y) > SnapPixels) return null;
        return ((int)x, (int)y);
    }

    /// <summary>Draws what comes before the call, then copies the call's pixels; false when the call is not kept (yet).</summary>
    private bool Copy(in DrawCommand call, int width, int height, ReadOnlySpan<DrawCommand> before)
    {
        Entry? entry = null;
        (int X, int Y) move = default;
        foreach (var e in _entries)
        {
            if (MoveOf(e.Call, call) is not { } m) continue;
            (entry, move) = (e, m);
            break;
        }
        if (entry is null)
        {
            if (_entries.Count >= MaxEntries) return false;
            _entries.Add(new Entry { Call = call, Pixels = PixelRect.Of(call.Bounds, width, height), Seen = 1, LastFrame = _frame });
            return false;
        }
        if (entry.LastFrame == _frame) return false; // the same fill twice in one frame: the second is drawn as it is
        entry.LastFrame = _frame;
        // What the moved call would fill must all be in the texture (a move may bring in pixels that were off the screen).
        var wanted = PixelRect.Of(call.Bounds, width, height);
        var available = entry.Pixels.Moved(move.X, move.Y);
        if (!available.Contains(wanted) || wanted.Area == 0)
        {
            Forget(entry);
            return false;
        }
        if (entry.Target.Id == 0)
        {
            if (++entry.Seen < SteadyFrames) return false;
            if (!Keep(entry)) return false;
        }

        DrawList.Replay(before);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, entry.Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // GL counts rows from the bottom: the texture's top row is its last, the window's top row is its last.
        var (sx, sy) = (wanted.X0 - available.X0, available.Y1 - wanted.Y1);
        NativeRlgl.BlitFramebuffer(sx, sy, sx + wanted.Width, sy + wanted.Height,
            wanted.X0, height - wanted.Y1, wanted.X1, height - wanted.Y0, ColourBufferBit);
        Rlgl.DisableFramebuffer();
        return true;
    }

    /// <summary>Draws the entry's call into a texture of the pixels it fills.</summary>
    private bool Keep(Entry entry)
    {
        var p = entry.Pixels;
        entry.Target = StaticLayer.ColourOnlyTarget(p.Width, p.Height);
        if (entry.Target.Id == 0) return false;
        var call = entry.Call;
        // Moved by whole pixels only, so each pixel comes out as it would on the screen.
        call.Dest = new Rectangle(call.Dest.X - p.X0, call.Dest.Y - p.Y0, call.Dest.Width, call.Dest.Height);
        _one.Clear();
        _one.Add(call);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(entry.Target);
        DrawList.Replay(CollectionsMarshal.AsSpan(_one));
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Entries not drawn this frame are let go: a fill that went away, or changed, starts again.</summary>
    private void Evict()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].LastFrame != _frame) Forget(_entries[i]);
    }

    private void Forget(Entry entry)
    {
        if (entry.Target.Id != 0) Raylib.UnloadRenderTexture(entry.Target);
        _entries.Remove(entry);
    }

    private void Clear()
    {
        for (var i = _entries.Count - 1; i >= 0; i--) Forget(_entries[i]);
    }

    private static bool SameSize(Rectangle a, Rectangle b) => a.Width == b.Width && a.Height == b.Height;
}
