/*
 * Pins the text formats of the earlier battle generations by passing literal strings through the
 * readers and comparing the writers' output with literals. A # opens a section, + separates items
 * and - separates the fields of an item. No game or relay runs here, so each case stands on its
 * own.
 */
using SkidFury.Game.Battle;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The earlier generations' own texts, and the thin guest's "pl2" record inside its positions text.</summary>
public sealed class EarlierTextsTests
{
    /// <summary>
    /// Sections count by place: "#e+6-5" alone is taken as the avatar's section and yields no
    /// enemies. An avatar without a heading is dropped, yet its enemies are still read. An
    /// unreadable number ends the list, so "6-5+x-1+7-3" gives just 6,5.
    /// </summary>
    [Theory]
    [InlineData("#pl-3-1-r#e+6-5+7-3", 3f, 1f, "r", false, "6,5;7,3")]
    [InlineData("#player1-2.5-4-die#x", 2.5f, 4f, "die", true, "")]
    [InlineData("#pl-3-1- u \n#e+ 6 -5+", 3f, 1f, "u", false, "6,5;-")]
    [InlineData("#pl-3-1#e+6-5", null, null, null, false, "6,5")]
    [InlineData("#e+6-5", null, null, null, false, "")]
    [InlineData("", null, null, null, false, "")]
    [InlineData("#pl-3-1-d#e+6-5+x-1+7-3", 3f, 1f, "d", false, "6,5")]
    public void The_earliest_host_state_reads_its_position_heading_or_death_and_one_enemy_per_item_after_the_leading_one(
        string text, float? x, float? y, string? heading, bool dead, string enemies)
    {
        var state = EarliestHostStateText.Read(text);
        Assert.Equal((x, y, heading, dead), (state.Avatar?.X, state.Avatar?.Y, state.Avatar?.Heading, state.Avatar?.Dead ?? false));
        // A null enemy prints as "-", which tells an empty item that keeps its place from a list
        // that ended early.
        Assert.Equal(enemies, string.Join(";", state.Enemies.Select(e => e is not { } enemy ? "-" : $"{enemy.X},{enemy.Y}")));
    }

    /// <summary>
    /// With up and left both set the letter is u, with left and right it is l. No flag at all gives
    /// d, so standing still also reads as d.
    /// </summary>
    [Theory]
    [InlineData(15f, 9f, false, false, false, "#player-15-9-d")]
    [InlineData(13.25f, 9f, true, true, false, "#player-13.25-9-u")]
    [InlineData(14f, 9f, false, true, true, "#player-14-9-l")]
    [InlineData(14f, 8.5f, false, false, true, "#player-14-8.5-r")]
    public void The_earliest_guest_state_has_a_step_letter_tested_up_left_right_and_down_otherwise(float x, float y, bool up, bool left, bool right, string expected) =>
        Assert.Equal(expected, EarliestGuestStateText.Write(x, y, up, left, right));

    /// <summary>
    /// A missing speed reads as null, but a record without its heading is no record at all.
    /// </summary>
    [Theory]
    [InlineData("#pl1+1+1+no+3#pl2+14+9+l+3.4+die#ene+", 14f, 9f, "l", 3.4f, true)]
    [InlineData("#pl2+14+9+no#pl1+1+1+no", 14f, 9f, "no", null, false)]
    [InlineData("#pl1+1+1+no#pl2+14+9", null, null, null, null, false)]
    [InlineData("#pl1+1+1+no", null, null, null, null, false)]
    public void The_thin_guest_s_positions_text_carries_the_guest_record_in_any_order(string text, float? x, float? y, string? heading, float? speed, bool dead)
    {
        var guest = HostStateText.ReadAvatarSection(text, player_2_event_v1.GuestKeyword);
        Assert.Equal((x, y, heading, speed, dead), (guest?.X, guest?.Y, guest?.Heading, guest?.Speed, guest?.Dead ?? false));
    }

    [Fact]
    public void The_guest_record_the_host_keeps_is_the_guest_state_text()
    {
        var record = GuestStateText.Write(13, 9, HeadingToken.Left, 3.2f, dead: true);
        Assert.Equal("#pl2+13+9+l+3.2+die", record);
        Assert.Equal(13f, HostStateText.ReadAvatarSection("#pl1+1+1+no+3" + record, "pl2")?.X);
    }

    /// <summary>
    /// "boom-5-5" has three fields, the word and a cell, and counts only when the flag is set;
    /// "boom-5" is too short either way.
    /// </summary>
    [Theory]
    [InlineData("#enemy+ene_ani-5-5-1", false, 1)]
    [InlineData("#enemy+boom-5-5", false, 0)]
    [InlineData("#enemy+boom-5-5", true, 1)]
    [InlineData("#enemy+boom-5", true, 0)]
    public void The_earliest_guest_takes_any_enemy_item_of_three_fields_as_a_death(string text, bool anyEnemyItem, int deaths) =>
        Assert.Equal(deaths, HostEventBatch.Read(text, anyEnemyItem).Events.Count(e => e.Kind == HostEventKind.EnemyDied));

    [Fact]
    public void A_cell_item_s_fourth_field_is_its_pick_up()
    {
        // The pick-up is trimmed, and a missing fourth field reads as an empty text, not null.
        var events = HostEventBatch.Read("#brick+disable-1-4- di_nhanh +disable-2-1").Events;
        Assert.Equal(new[] { "di_nhanh", "" }, events.Select(e => e.PickUp));
    }
}
