/*
 * Checks two measures StaticLayer takes of a frame's draw calls: how many calls at its start match
 * the previous frame and could be merged, and how many screenfuls of pixels the calls fill. Frame
 * builds small frames that differ only in the position of one sprite.
 */
using System.Numerics;
using Raylib_cs;

namespace SkidFury.Desktop.Tests;

public class StaticLayerTests
{
    private static readonly Texture2D Floor = new() { Id = 1, Width = 64, Height = 64 };

    /// <summary>
    /// Gives three commands: the clear, the floor and the mover. With the clip there are five, the
    /// scissor's start being at index 2.
    /// </summary>
    private static DrawCommand[] Frame(float moverX, bool clipped = false)
    {
        var list = new DrawList();
        list.BeginFrame();
        list.Clear(Color.Black, 1280, 720);
        list.Texture(Floor, true, new Rectangle(0, 0, 64, 64), new Rectangle(100, 50, 1000, 600), Vector2.Zero, 0, Color.White);
        if (clipped) list.BeginScissor(0, 0, 100, 100);
        list.Texture(Floor, false, new Rectangle(0, 0, 64, 64), new Rectangle(moverX, 300, 60, 60), Vector2.Zero, 0, Color.White);
        if (clipped) list.EndScissor();
        return list.Commands.ToArray();
    }

    [Fact]
    public void The_start_shared_with_the_last_frame_ends_at_the_first_call_that_moved()
    {
        Assert.Equal(2, StaticLayer.SharedStart(Frame(400), Frame(401)));
        Assert.Equal(3, StaticLayer.SharedStart(Frame(400), Frame(400)));
    }

    [Fact]
    public void A_clip_ends_what_can_be_merged_even_when_it_is_unchanged()
    {
        Assert.Equal(2, StaticLayer.SharedStart(Frame(400, clipped: true), Frame(400, clipped: true)));
    }

    [Fact]
    public void Pixels_filled_count_only_what_lies_on_the_screen()
    {
        var list = new DrawList();
        list.Clear(Color.Black, 1280, 720);
        list.Rect(new Rectangle(-640, 0, 1280, 720), Color.Red); // half of it off the left edge

        // The clear fills one screen and the visible half of the rectangle another 0.5.
        Assert.Equal(1.5f, StaticLayer.ScreensFilled(list.Commands, 1280, 720), 4);
    }
}
