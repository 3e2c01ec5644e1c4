/*
 * Pins how held state turns into one-frame press and release edges for keys, pad buttons, the
 * primary pointer and touches. InputStateTests reaches the input either through a host, whose key
 * and pointer calls each run a frame, or by handing snapshots straight to InputState.Update.
 * QuickClickInputTests sends snapshots through a FixedStepper instead, to cover edges that arrive
 * together or in a frame without a step. Edges depend on the update before, so the order of calls
 * in a test is part of what it checks.
 */
using System.Numerics;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class InputStateTests
{
    [Fact]
    public void Key_down_and_up_last_exactly_one_frame_and_held_in_between()
    {
        var host = TestWorld.Host();
        var input = host.World.Input;
        var seen = new List<string>();
        // The probe writes one entry per frame: D for the press edge, H for held, U for the
        // release edge.
        host.World.CreateObject("o").AddComponent(new Probe
        {
            Frame = _ => seen.Add($"{(input.GetKeyDown(Key.Space) ? "D" : "")}{(input.GetKey(Key.Space) ? "H" : "")}{(input.GetKeyUp(Key.Space) ? "U" : "")}"),
        });

        // Six entries come from four explicit steps because KeyDown and KeyUp each run a frame
        // themselves: the step gives "", KeyDown "DH", Step(2) "H" twice, KeyUp "U" and the last
        // step "".
        host.Step();
        host.KeyDown(Key.Space);
        host.Step(2);
        host.KeyUp(Key.Space);
        host.Step();

        Assert.Equal(new[] { "", "DH", "H", "H", "U", "" }, seen);
    }

    [Fact]
    public void Keys_are_independent()
    {
        var host = TestWorld.Host();
        var input = host.World.Input;
        host.KeyDown(Key.A);
        host.KeyDown(Key.Left);

        // The second KeyDown ran a frame of its own, so the press edge of A is already over while
        // A itself is still held.
        Assert.True(input.GetKeyDown(Key.Left));
        Assert.False(input.GetKeyDown(Key.A));
        Assert.True(input.GetKey(Key.A));
        Assert.False(input.GetKey(Key.B));
    }

    [Fact]
    public void Primary_press_and_release_edges()
    {
        var host = TestWorld.Host();
        var input = host.World.Input;

        host.PointerDown(new Vector2(10, 20));
        // PointerDown has already run its frame, so the edge is visible here without a Step; the
        // Step below is what ends it.
        Assert.Equal((true, true, false), (input.PrimaryHeld, input.PrimaryPressed, input.PrimaryReleased));
        Assert.Equal(new Vector2(10, 20), input.Pointer);
        host.Step();
        Assert.Equal((true, false, false), (input.PrimaryHeld, input.PrimaryPressed, input.PrimaryReleased));
        host.PointerUp();
        Assert.Equal((false, false, true), (input.PrimaryHeld, input.PrimaryPressed, input.PrimaryReleased));
        host.Step();
        Assert.Equal((false, false, false), (input.PrimaryHeld, input.PrimaryPressed, input.PrimaryReleased));
    }

    [Fact]
    public void Primary_pointer_is_touch_zero_through_its_phases()
    {
        var host = TestWorld.Host();
        var input = host.World.Input;
        var a = new Vector2(100, 100);
        var b = new Vector2(130, 90);

        // Moving without pressing must not create a touch.
        host.PointerMove(a);
        Assert.Equal(0, input.TouchCount);
        host.PointerDown(a);
        Assert.Equal(new Touch(0, a, TouchPhase.Began), Assert.Single(input.Touches));
        host.Step();
        Assert.Equal(new Touch(0, a, TouchPhase.Stationary), Assert.Single(input.Touches));
        host.PointerMove(b);
        Assert.Equal(new Touch(0, b, TouchPhase.Moved), Assert.Single(input.Touches));
        // The release gives no position, so the ended touch keeps the last one, b, and stays
        // listed for this one frame.
        host.PointerUp();
        Assert.Equal(new Touch(0, b, TouchPhase.Ended), Assert.Single(input.Touches));
        host.Step();
        Assert.Equal(0, input.TouchCount);
        host.PointerDown(a);
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
    }

    [Fact]
    public void Extra_fingers_get_their_own_ids_and_phases()
    {
        var input = new InputState();
        var p = new Vector2(5, 5);
        var q = new Vector2(50, 50);
        // Each pair is a finger number and its position. The touch id is that number plus one,
        // because id 0 belongs to the primary pointer.
        InputSnapshot Fingers(params (int, Vector2)[] f) => new() { ExtraFingers = f };

        input.Update(Fingers((0, p)));
        Assert.Equal(new Touch(1, p, TouchPhase.Began), Assert.Single(input.Touches));
        input.Update(Fingers((0, q), (1, p)));
        Assert.Equal(new[] { new Touch(1, q, TouchPhase.Moved), new Touch(2, p, TouchPhase.Began) }, input.Touches.OrderBy(t => t.Id));
        // Finger 0 is missing from this snapshot, which is what ends touch 1, at its last position
        // q. Finger 1 has not moved, so touch 2 goes from Began to Stationary.
        input.Update(Fingers((1, p)));
        Assert.Equal(new[] { new Touch(1, q, TouchPhase.Ended), new Touch(2, p, TouchPhase.Stationary) }, input.Touches.OrderBy(t => t.Id));
        input.Update(InputSnapshot.Idle);
        Assert.Equal(new Touch(2, p, TouchPhase.Ended), Assert.Single(input.Touches));
        input.Update(InputSnapshot.Idle);
        Assert.Empty(input.Touches);
    }
    [Fact]
    public void What_is_held_while_the_input_is_withheld_stays_unseen_until_let_go()
    {
        var input = new InputState();
        var p = new Vector2(5, 5);
        var held = new InputSnapshot
        {
            PrimaryHeld = true, Pointer = p, ExtraFingers = [(0, p)],
            KeysHeld = new HashSet<Key> { Key.Escape, Key.Up }, KeysPressed = new HashSet<Key> { Key.Escape },
            PadsHeld = new HashSet<PadButton> { PadButton.South },
        };
        input.Update(held);
        // Withhold comes after the update, so it takes whatever that update reported as held: both
        // keys, the pad button, the primary pointer and the extra finger.
        input.Withhold();

        // Still held on the frames after: no press, no hold, no touch.
        for (var frame = 0; frame < 3; frame++)
        {
            // The first pass repeats the held state without edges. The later passes report Escape
            // as pressed again although it was not let go, and that must not count as a new press
            // either.
            input.Update(frame == 0 ? held.WithoutEdges() : new InputSnapshot
            {
                PrimaryHeld = true, Pointer = p, ExtraFingers = [(0, p)], KeysHeld = held.KeysHeld, PadsHeld = held.PadsHeld,
                KeysPressed = new HashSet<Key> { Key.Escape },
            });
            Assert.False(input.GetKeyDown(Key.Escape) || input.GetKey(Key.Escape) || input.GetKey(Key.Up));
            Assert.False(input.GetPadDown(PadButton.South) || input.GetPad(PadButton.South));
            Assert.False(input.PrimaryHeld || input.PrimaryPressed);
            Assert.Empty(input.Touches);
        }

        // Let go: no release either; a key still held stays taken.
        input.Update(new InputSnapshot { Pointer = p, KeysHeld = new HashSet<Key> { Key.Up } });
        Assert.False(input.GetKeyUp(Key.Escape) || input.PrimaryReleased || input.GetPadUp(PadButton.South));
        Assert.Empty(input.Touches);
        // Up was in the last snapshot too, so it has not been let go and remains hidden.
        Assert.False(input.GetKey(Key.Up));

        // The next press of each counts again.
        input.Update(held);
        // Escape, the pad button and the pointer were absent from the previous update, which ended
        // their withholding. Up has been held throughout, so the check below still finds it
        // hidden.
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetPadDown(PadButton.South) && input.PrimaryPressed);
        Assert.False(input.GetKey(Key.Up));
        Assert.Equal(new[] { 0, 1 }, input.Touches.Select(t => t.Id).Order());
    }
}

/// <summary>Clicks shorter than a frame, and a release and a press in one frame, as the host's events report them.</summary>
public class QuickClickInputTests
{
    /// <summary>
    /// The snapshots carry the held state and the edges separately, so they can disagree: Tap has
    /// both edges but is not held, and Held has no press edge although it may be the first frame of
    /// a press.
    /// </summary>
    private static readonly InputSnapshot Up = new();
    private static readonly InputSnapshot Held = new() { PrimaryHeld = true };
    private static readonly InputSnapshot Tap = new() { PrimaryPressed = true, PrimaryReleased = true };
    private static readonly InputSnapshot Pressed = new() { PrimaryHeld = true, PrimaryPressed = true };
    private static readonly InputSnapshot Released = new() { PrimaryReleased = true };
    private static readonly InputSnapshot ReleasedAndPressedAgain = new() { PrimaryHeld = true, PrimaryPressed = true, PrimaryReleased = true };

    /// <summary>
    /// Each row holds a reason, the snapshots and the expected letters per step. A release that
    /// shares a step with a press is put off by one step: Tap alone gives "DH", then "U". In the
    /// last row the Pressed snapshot arrives while that "U" is due, so its own "DH" moves to the
    /// third step and its release to the fourth. In the third row Held alone already counts as a
    /// press, because the button was up before.
    /// </summary>
    public static TheoryData<string, InputSnapshot[], string[]> Sequences() => new()
    {
        { "down and up between frames: held one frame, released the next", [Up, Tap, Up, Up], ["", "DH", "U", ""] },
        { "the window's own edges agree with its state", [Pressed, Held, Released, Up], ["DH", "H", "U", ""] },
        { "up and down again between frames: the release, then the new press", [Held, ReleasedAndPressedAgain, Held, Up], ["DH", "U", "DH", "U"] },
        { "a tap while the tap's release is due waits for it", [Tap, Pressed, Held, Up], ["DH", "U", "DH", "U"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_primary_button_goes_down_and_up_once_per_click(string because, InputSnapshot[] snapshots, string[] expected)
    {
        var world = TestWorld.World();
        var stepper = new Hosting.FixedStepper(world);
        var input = world.Input;
        var seen = new List<string>();
        foreach (var s in snapshots)
        {
            stepper.Step(s);
            seen.Add($"{(input.PrimaryPressed ? "D" : "")}{(input.PrimaryHeld ? "H" : "")}{(input.PrimaryReleased ? "U" : "")}");
        }
        // Comparing by hand lets the failure message show the reason of the row and the letters
        // actually seen.
        Assert.True(expected.SequenceEqual(seen), $"{because}: {string.Join(",", seen)}");
    }

    [Fact]
    public void A_click_in_a_frame_that_runs_no_step_counts_on_the_next_one()
    {
        var world = TestWorld.World();
        var stepper = new Hosting.FixedStepper(world);
        var clicks = 0;
        UI.Ui.Element(world, "b", null, new Vector2(100, 100), Vector2.Zero).AddComponent<UI.Button>().AddClick(() => clicks++);
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);

        // Zero seconds is too little for a step, so both edges have to be kept until one runs. The
        // later snapshots carry no edges, so the click can only come from this one.
        stepper.Advance(0, new InputSnapshot { Pointer = centre, PrimaryPressed = true, PrimaryReleased = true }, () => { });
        // Three full steps leave room for the press and the delayed release, and would also reveal
        // a kept edge being used twice.
        for (var i = 0; i < 3; i++) stepper.Advance(stepper.StepSeconds, new InputSnapshot { Pointer = centre }, () => { });

        Assert.Equal(1, clicks);
    }
}
