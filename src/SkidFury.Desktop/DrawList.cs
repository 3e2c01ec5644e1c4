using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// The draw calls of a frame, recorded rather than issued: the frame before is kept, so a frame that would
/// draw exactly the same calls can be left undrawn, and the calls can be trimmed of what is covered before
/// they reach the renderer (<see cref="Occlusion"/>). Recording allocates nothing once the lists have grown.
/// </summary>
public sealed class DrawList
{
    private List<DrawCommand> _current = new();
    private List<DrawCommand> _previous = new();

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(_current);

    /// <summary>Keeps the last frame's calls for comparison and starts an empty list.</summary>
    public void BeginFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>This frame's calls are those of the frame before, one for one.</summary>
    public bool SameAsPrevious() =>
        CollectionsMarshal.AsSpan(_current).SequenceEqual(CollectionsMarshal.AsSpan(_previous));

    public void Clear(Color color, float width, float height) =>
        Add(new DrawCommand { Op = DrawOp.Clear, Color = color, Bounds = new Rectangle(0, 0, width, height) });

    /// <param name="rows">What the texture's rows show, when known: a see-through quad is cut down to its texels with
    /// alpha (<see cref="TransparentMargins"/>), and the call may be drawn in bands (<see cref="TexelBands"/>).</param>
    public void Texture(Texture2D texture, bool opaque, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint, TexelRows? rows = null)
    {
        if (!opaque && rows is not null && !TransparentMargins.Trim(ref source, ref dest, ref origin, rows.Visible)) return;
        Add(new DrawCommand
        {
            Op = DrawOp.Texture, Texture = texture, Opaque = opaque, Source = source, Dest = dest, Origin = origin,
            Rotation = rotation, Color = tint, Bounds = RotatedBounds(dest, origin, rotation), Rows = rows,
        });
    }

    /// <summary>A nine-slice with the same corner size on every side.</summary>
    public void NPatch(Texture2D texture, bool opaque, Rectangle source, int slice, Rectangle dest, Color tint) =>
        Add(new DrawCommand { Op = DrawOp.NPatch, Texture = texture, Opaque = opaque, Source = source, Segments = slice, Dest = dest, Color = tint, Bounds = dest });

    public void Rect(Rectangle rect, Color color) =>
        Add(new DrawCommand { Op = DrawOp.Rect, Dest = rect, Color = color, Bounds = rect });

    public void RoundedRect(Rectangle rect, float roundness, int segments, Color color) =>
        Add(new DrawCommand { Op = DrawOp.RoundedRect, Dest = rect, Rotation = roundness, Segments = segments, Color = color, Bounds = rect });

    public void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, Color color) =>
        Add(new DrawCommand
        {
            Op = DrawOp.RoundedLines, Dest = rect, Rotation = roundness, Segments = segments, Thickness = thickness, Color = color,
            Bounds = Grow(rect, thickness),
        });

    public void Circle(Vector2 centre, float radius, Color color) =>
        Add(new DrawCommand
        {
            Op = DrawOp.Circle, Dest = new Rectangle(centre.X, centre.Y, radius, radius), Color = color,
            Bounds = Grow(new Rectangle(centre.X, centre.Y, 0, 0), radius + 1),
        });

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawCommand
        {
            Op = DrawOp.Line, Source = new Rectangle(from.X, from.Y, to.X, to.Y), Thickness = thickness, Color = color,
            Bounds = Grow(new Rectangle(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Abs(to.X - from.X), MathF.Abs(to.Y - from.Y)), thickness + 1),
        });

    /// <param name="width">The measured width of the line of text, for its bounds.</param>
    public void Text(Font font, string text, Vector2 position, int size, float spacing, Color color, float width) =>
        Add(new DrawCommand
        {
            Op = DrawOp.Text, Font = font, Texture = font.Texture, Text = text, Dest = new Rectangle(position.X, position.Y, 0, 0),
            Segments = size, Thickness = spacing, Color = color,
            // Glyphs may reach a little past the advance and the line height.
            Bounds = Grow(new Rectangle(position.X, position.Y, width, size), size * 0.5f),
        });

    public void BeginScissor(int x, int y, int width, int height) =>
        Add(new DrawCommand { Op = DrawOp.BeginScissor, Dest = new Rectangle(x, y, width, height) });

    public void EndScissor() => Add(new DrawCommand { Op = DrawOp.EndScissor });

    public void BeginAdditive() => Add(new DrawCommand { Op = DrawOp.BeginAdditive });

    public void EndAdditive() => Add(new DrawCommand { Op = DrawOp.EndAdditive });

    /// <summary>
    /// Issues the calls to Raylib, in order. Runs of opaque fills are drawn with blending off: over an opaque
    /// texel blending gives the texel itself, and a software renderer then need not read what lies under it.
    /// Untinted textures are drawn with <see cref="TexelShader"/>, which gives the texel as the tint would leave it.
    /// </summary>
    public static void Replay(ReadOnlySpan<DrawCommand> commands)
    {
        bool blendOff = false, additive = false, texelsOnly = false;
        foreach (ref readonly var c in commands)
        {
            if (c.Op is DrawOp.BeginAdditive or DrawOp.EndAdditive) additive = c.Op == DrawOp.BeginAdditive;
            var fill = c.Op is DrawOp.Texture or DrawOp.NPatch or DrawOp.Rect;
            var opaque = fill && !additive && c.Color.A == 255 && (c.Opaque || c.Op == DrawOp.Rect);
            var stateOnly = c.Op is DrawOp.Clear or DrawOp.BeginScissor or DrawOp.EndScissor or DrawOp.EndAdditive;
            if (!stateOnly && opaque != blendOff)
            {
                // Batched vertices take the blending of the moment they are flushed.
                Rlgl.DrawRenderBatchActive();
                if (opaque) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
                blendOff = opaque;
            }
            var untinted = !additive && c.Op is DrawOp.Texture or DrawOp.NPatch && c.Color is { R: 255, G: 255, B: 255, A: 255 };
            // A change of shader flushes the batch: it is taken up at an opaque fill (flushed for the blending anyway) or a
            // large texture, and kept while untinted textures follow, so many small sprites between tinted calls do not flush.
            var texels = texelsOnly ? untinted : untinted && (opaque || c.Bounds.Width * c.Bounds.Height >= TexelShader.MinArea);
            if (!stateOnly && texels != texelsOnly)
                texelsOnly = texels ? TexelShader.Begin() : TexelShader.End();
            switch (c.Op)
            {
                case DrawOp.Clear: Raylib.ClearBackground(c.Color); break;
                case DrawOp.Texture: Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Color); break;
                case DrawOp.NPatch:
                    var patch = new NPatchInfo
                    {
                        Source = c.Source, Left = c.Segments, Top = c.Segments, Right = c.Segments, Bottom = c.Segments, Layout = NPatchLayout.NinePatch,
                    };
                    Raylib.DrawTextureNPatch(c.Texture, patch, c.Dest, Vector2.Zero, 0, c.Color);
                    break;
                case DrawOp.Rect: Raylib.DrawRectangleRec(c.Dest, c.Color); break;
                case DrawOp.RoundedRect: Raylib.DrawRectangleRounded(c.Dest, c.Rotation, c.Segments, c.Color); break;
                case DrawOp.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(c.Dest, c.Rotation, c.Segments, c.Thickness, c.Color); break;
                case DrawOp.Circle: Raylib.DrawCircleV(new Vector2(c.Dest.X, c.Dest.Y), c.Dest.Width, c.Color); break;
                case DrawOp.Line: Raylib.DrawLineEx(new Vector2(c.Source.X, c.Source.Y), new Vector2(c.Source.Width, c.Source.Height), c.Thickness, c.Color); break;
                case DrawOp.Text: Raylib.DrawTextEx(c.Font, c.Text!, new Vector2(c.Dest.X, c.Dest.Y), c.Segments, c.Thickness, c.Color); break;
                case DrawOp.BeginScissor: Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
                case DrawOp.EndScissor: Raylib.EndScissorMode(); break;
                case DrawOp.BeginAdditive: Raylib.BeginBlendMode(BlendMode.Additive); break;
                case DrawOp.EndAdditive: Raylib.EndBlendMode(); break;
            }
        }
        if (texelsOnly) TexelShader.End();
        if (!blendOff) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Add(in DrawCommand command) => _current.Add(command);

    /// <summary>The screen area of a quad drawn at <paramref name="dest"/>, turned by <paramref name="rotation"/> degrees about its origin.</summary>
    public static Rectangle RotatedBounds(Rectangle dest, Vector2 origin, float rotation)
    {
        if (rotation % 360 == 0) return new Rectangle(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height);
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Corner(float cx, float cy)
        {
            var (px, py) = (cx - origin.X, cy - origin.Y);
            var x = dest.X + px * cos - py * sin;
            var y = dest.Y + px * sin + py * cos;
            (x0, y0, x1, y1) = (MathF.Min(x0, x), MathF.Min(y0, y), MathF.Max(x1, x), MathF.Max(y1, y));
        }
        Corner(0, 0);
        Corner(dest.Width, 0);
        Corner(0, dest.Height);
        Corner(dest.Width, dest.Height);
        return Grow(new Rectangle(x0, y0, x1 - x0, y1 - y0), 1);
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
