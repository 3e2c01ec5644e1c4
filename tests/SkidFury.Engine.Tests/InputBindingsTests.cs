/*
 * Checks how actions read keys and pad buttons through their binding slots, and how rebindings are
 * checked, stored and reset. The tests share one static map, in which Jump uses tap slots and Walk
 * held ones; Host registers it in a new world, optionally with settings that already hold
 * bindings. Slots 0 and 1 take keys and slot 2 a pad button. A stored binding is named after map,
 * action and slot, as in bind_test_walk_1.
 */
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class InputBindingsTests
{
    private static readonly ActionMap Map = new("test", "Test");
    /// <summary>
    /// Jump has no second key, so the pad binding is passed by name; it still lands in slot 2, and
    /// slot 1 stays empty.
    /// </summary>
    private static readonly InputAction Jump = Map.Add("jump", "Jump", BindingSlot.Key(Key.Space, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.South, BindingMode.Tap));
    private static readonly InputAction Walk = Map.Add("walk", "Walk", BindingSlot.Key(Key.Right), BindingSlot.Key(Key.D), BindingSlot.Pad(PadButton.DpadRight));

    private static HeadlessHost Host(SettingsStore? settings = null)
    {
        var host = TestWorld.Host(settings: settings);
        host.World.Actions.Register(Map);
        return host;
    }

    [Fact]
    public void Held_slots_stay_on_while_held_and_tap_slots_only_on_the_frame_they_go_down()
    {
        var host = Host();
        var actions = host.World.Actions;
        host.KeyDown(Key.Space);
        Assert.True(actions.Active(Jump));
        // Pressing D moves the world on a frame. Jump's tap is then over, though Held still
        // reports its key as down.
        host.KeyDown(Key.D);
        Assert.False(actions.Active(Jump));
        Assert.True(actions.Held(Jump));
        Assert.True(actions.Active(Walk));
        host.Step(3);
        Assert.True(actions.Active(Walk));
        // The pad button goes down before D comes up, so Walk is held throughout. Released turns
        // true only when the last held slot lets go.
        host.PadDown(PadButton.DpadRight);
        host.KeyUp(Key.D);
        Assert.False(actions.Released(Walk));
        host.PadUp(PadButton.DpadRight);
        Assert.True(actions.Released(Walk));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_counts_once()
    {
        var host = Host();
        var seen = new List<(bool Pressed, bool Active, bool Held)>();
        host.World.CreateObject("probe").AddComponent(new Probe
        {
            Frame = p => seen.Add((p.World.Actions.Pressed(Jump), p.World.Actions.Active(Walk), p.World.Input.GetKey(Key.Space))),
        });
        host.Step();
        host.TapKey(Key.Space);
        host.Step(2);
        host.TapKey(Key.Right);
        host.Step();

        // One entry per frame; the second and fifth are the taps. GetKey is false even in the
        // second, as the key is already up again, so a short tap can be seen only through the
        // recorded press. Walk's held slot is likewise active for that one frame.
        Assert.Equal(new[] { (false, false, false), (true, false, false), (false, false, false), (false, false, false), (false, true, false), (false, false, false) }, seen);
    }

    [Fact]
    public void A_snapshot_no_step_saw_hands_its_taps_to_the_next_and_extra_steps_get_none()
    {
        var world = TestWorld.World();
        world.Actions.Register(Map);
        var tapped = new InputSnapshot { KeysPressed = new HashSet<Key> { Key.Space } };
        // The first snapshot never reaches a step, so its press is carried into the second. The
        // later step gets the snapshot without edges, or the same tap would count twice.
        var next = InputSnapshot.CarryEdges(tapped, InputSnapshot.Idle);
        world.Step(1 / 60f, next);
        Assert.True(world.Actions.Pressed(Jump));
        world.Step(1 / 60f, next.WithoutEdges());
        Assert.False(world.Actions.Pressed(Jump));
    }

    [Fact]
    public void A_rebinding_is_stored_and_read_back_by_the_next_run()
    {
        using var dir = new TempDir();
        var settings = new SettingsStore(dir.File("settings.json"));
        var host = Host(settings);
        Assert.True(host.World.Actions.Rebind(Jump, 0, InputSource.Of(Key.J)).Ok);
        Assert.True(host.World.Actions.Rebind(Jump, 2, InputSource.Of(PadButton.North)).Ok);
        // The second store reads the same file, so the bindings must be on disk before it opens.
        settings.FlushIfChanged();

        var again = Host(new SettingsStore(dir.File("settings.json")));
        var actions = again.World.Actions;
        Assert.Equal(InputSource.Of(Key.J), actions.Source(Jump, 0));
        // The empty slot 1 is left out of the description.
        Assert.Equal("J / Pad top", actions.Describe(Jump));
        // The new key replaces the old one instead of joining it, so Space must no longer trigger
        // Jump.
        again.PressKey(Key.Space);
        Assert.False(actions.Pressed(Jump));
        again.KeyDown(Key.J);
        Assert.True(actions.Pressed(Jump));
    }

    /// <summary>
    /// Space is accepted in slot 0, where it already sits, but refused in slot 1 because slot 0 of
    /// the same action holds it. Escape is free in this map and may fill the empty slot 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Key:D", false, "D is already used for Walk.")]
    [InlineData(0, "Key:Right", false, "→ is already used for Walk.")]
    [InlineData(0, "Pad:North", false, "That place takes a key.")]
    [InlineData(2, "Key:J", false, "That place takes a pad button.")]
    [InlineData(1, "Key:Space", false, "Space is already used for Jump.")]
    [InlineData(0, "Key:Space", true, "")]
    [InlineData(1, "Key:Escape", true, "")]
    public void Conflicts_within_a_game_and_the_wrong_kind_of_source_are_refused(int slot, string source, bool ok, string message)
    {
        var host = Host();
        Assert.True(InputSource.TryParse(source, out var s));
        var result = host.World.Actions.Rebind(Jump, slot, s.Value);
        Assert.Equal((ok, message), (result.Ok, result.Message));
        // A refused rebinding must leave the slot untouched. The host is new and has nothing
        // stored, so untouched means the default.
        if (!ok) Assert.Equal(Jump.Slots[slot].Default, host.World.Actions.Source(Jump, slot));
    }

    [Fact]
    public void The_same_key_may_mean_different_things_in_different_games_and_reset_brings_the_defaults_back()
    {
        var host = Host();
        var actions = host.World.Actions;
        // Space confirms in the menus and jumps here: separate tables.
        Assert.Equal(InputSource.Of(Key.Space), actions.Source(MenuActions.Confirm, 1));
        Assert.True(actions.Rebind(Walk, 1, InputSource.Of(Key.L)).Ok);
        actions.Reset(Map);
        Assert.Equal(InputSource.Of(Key.D), actions.Source(Walk, 1));
        // Reset removes the stored entry instead of writing the default into it.
        Assert.False(host.World.Settings.HasKey("bind_test_walk_1"));
    }

    /// <summary>
    /// Empty text is valid and turns back into empty text. Key:999 has to be refused explicitly if
    /// the name goes through Enum.TryParse, which accepts any number in range.
    /// </summary>
    [Theory]
    [InlineData("Key:Space", true)]
    [InlineData("Pad:South", true)]
    [InlineData("", true)]
    [InlineData("Key:None", false)]
    [InlineData("Key:Nope", false)]
    [InlineData("Key:999", false)]
    [InlineData("Mouse:Left", false)]
    [InlineData("Space", false)]
    public void Stored_sources_read_back_or_are_refused(string text, bool ok)
    {
        Assert.Equal(ok, InputSource.TryParse(text, out var s));
        if (ok) Assert.Equal(text, s!.Value.ToString());
    }

    [Fact]
    public void A_stored_binding_that_no_longer_reads_keeps_the_default()
    {
        var settings = new SettingsStore(null);
        // The first entry names no known key; the second reads well but puts a key in the pad
        // slot. Each slot falls back to its own default.
        settings.SetString("bind_test_jump_0", "Key:Nope");
        settings.SetString("bind_test_jump_2", "Key:J");
        var actions = Host(settings).World.Actions;
        Assert.Equal(InputSource.Of(Key.Space), actions.Source(Jump, 0));
        Assert.Equal(InputSource.Of(PadButton.South), actions.Source(Jump, 2));
    }
}
