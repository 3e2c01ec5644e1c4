/*
 * Checks the host's state text, which carries its avatar in a "#pl1" section and its enemies in
 * "#ene". HostStateText writes it from plain tuples or from live game objects, and Read returns
 * the avatar, the enemy list and whether the end was reached. An enemy is known by its place in
 * the list, so empty entries must survive both directions.
 */
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

public class HostStateTextTests
{
    [Fact]
    public void The_text_carries_the_avatar_and_one_item_per_enemy_entry()
    {
        // The heading is what follows the first underscore of the name: "Ene_x_u" gives "x_u" and
        // "Enemy" gives nothing, leaving a trailing dash. The null entry becomes an empty item,
        // seen as "++".
        var text = HostStateText.Write(1.5f, 9, HeadingToken.Right, 3.4f, dead: false, new (float, float, string)?[]
        {
            (5, 3.25f, "Ene_l"), null, (7, 7, "Enemy"), (2, 2, "Ene_x_u"),
        });
        Assert.Equal("#pl1+1.5+9+r+3.4#ene+5-3.25-l++7-7-+2-2-x_u", text);
        Assert.Equal("#pl1+1+1+no+3+die#ene", HostStateText.Write(1, 1, HeadingToken.None, 3, dead: true, []));
    }

    [Fact]
    public void The_host_enemy_objects_write_as_their_positions_and_names_do()
    {
        using var game = new HeadlessGame(new HeadlessGameOptions { FirstScreen = null });
        var walking = game.World.CreateObject("Ene_l");
        walking.Position = new System.Numerics.Vector3(5, 3.25f, 0);
        var gone = game.World.CreateObject("Ene_u");
        game.World.Destroy(gone);
        // The step lets the destruction take effect before the text is written.
        game.Step();
        var plain = game.World.CreateObject("Enemy");
        plain.Position = new System.Numerics.Vector3(7, 0.5f, 0);

        var text = HostStateText.WriteFromObjects(1.5f, 9, HeadingToken.Right, 3.4f, dead: false, [walking, gone, null, plain]);

        Assert.Equal(HostStateText.Write(1.5f, 9, HeadingToken.Right, 3.4f, dead: false, [(5, 3.25f, "Ene_l"), null, null, (7, 0.5f, "Enemy")]), text);
        // The destroyed object and the null each leave an empty item, hence three pluses in a row,
        // and the last enemy keeps index 3.
        Assert.Equal("#pl1+1.5+9+r+3.4#ene+5-3.25-l+++7-0.5-", text);
    }

    [Fact]
    public void Reading_gives_back_what_was_written()
    {
        var state = HostStateText.Read("#pl1+1.5+9+r+3.4+die#ene+5-3.25-l++7-7-+ 2 - 2 \n");

        Assert.Equal(new HostAvatarState(1.5f, 9, "r", 3.4f, true), state.Avatar);
        // An item ending in a dash has an empty heading, while " 2 - 2 " has no third field at all
        // and gives null.
        Assert.Equal(new HostEnemyState?[] { new(5, 3.25f, "l"), null, new(7, 7, ""), new(2, 2, null) }, state.Enemies);
        Assert.True(state.ReadToEnd);
    }

    /// <summary>
    /// The mark itself counts as an item: "#pl1+1+2" has three and gives no avatar, and adding "+r"
    /// makes four.
    /// </summary>
    [Theory]
    [InlineData("#pl1+1+2#ene", false)]
    [InlineData("#pl1+1+2", false)]
    [InlineData("", false)]
    [InlineData("#ene+1-1-u", false)]
    [InlineData("#pl1+1+2+r", true)]
    public void A_pl1_section_needs_more_than_three_items(string text, bool avatar) =>
        Assert.Equal(avatar, HostStateText.Read(text).Avatar is not null);

    [Fact]
    public void An_avatar_without_speed_has_no_speed_and_no_death()
    {
        var state = HostStateText.Read("#pl1+1+2+u");
        Assert.Equal(new HostAvatarState(1, 2, "u", null, false), state.Avatar);
    }

    /// <summary>
    /// A bad number in the avatar section also keeps the enemies after it from being read.
    /// "bad-1-u" stops the list after one enemy, whereas "junk", which has no dash, takes up an
    /// entry and reading goes on to three.
    /// </summary>
    [Theory]
    [InlineData("#pl1+x+2+u+3#ene+1-1-u", false, 0)]
    [InlineData("#pl1+1+2+u+fast+die#ene+1-1-u", true, 0)]
    [InlineData("#pl1+1+2+u+3#ene+1-1-u+bad-1-u+2-2-d", true, 1)]
    [InlineData("#pl1+1+2+u+3#ene+1-1-u+junk+2-2-d", true, 3)]
    public void Reading_stops_at_the_first_unreadable_number(string text, bool avatar, int enemies)
    {
        var state = HostStateText.Read(text);
        Assert.Equal(avatar, state.Avatar is not null);
        Assert.Equal(enemies, state.Enemies.Count);
        Assert.Equal(text.Contains("junk"), state.ReadToEnd);
    }

    /// <summary>
    /// Reading ends at "fast", so the "die" behind it never counts, but the position and heading
    /// already read are kept.
    /// </summary>
    [Fact]
    public void An_unreadable_speed_keeps_the_position_and_drops_the_death_mark()
    {
        var state = HostStateText.Read("#pl1+1+2+u+fast+die");
        Assert.Equal(new HostAvatarState(1, 2, "u", null, false), state.Avatar);
    }
}
