/*
 * Asks the advert endpoint over HTTP for creatives and checks both the status codes and that the
 * game's own parser, AdCreativeJson, accepts the body. One class uses the default units and the
 * other a fixture with its own configured ones. Tests in a class share their fixture's service, so
 * they must not depend on which creative comes next.
 */
using System.Net;
using System.Text.Json;
using SkidFury.Engine.Ads;

namespace SkidFury.Services.Tests;

public sealed class AdvertEndpointTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    [Theory]
    [InlineData("skidfury-interstitial", "interstitial", 5f, false)]
    [InlineData("skidfury-rewarded", "rewarded", 6f, true)]
    public async Task A_known_unit_gets_a_creative_the_game_can_read(string unit, string format, float seconds, bool rewarded)
    {
        var body = await fixture.Client.GetStringAsync($"/ads/creative?unit={unit}&format={format}");

        Assert.True(AdCreativeJson.TryParse(body, out var creative));
        Assert.Equal(seconds, creative.Seconds);
        Assert.False(string.IsNullOrWhiteSpace(creative.Title));
        Assert.Equal(rewarded, creative.Reward is not null);
    }

    /// <summary>
    /// Six requests need only yield two different ids, which holds wherever in the rotation the
    /// test happens to begin.
    /// </summary>
    [Fact]
    public async Task Creatives_are_served_in_turn()
    {
        var ids = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            using var doc = JsonDocument.Parse(await fixture.Client.GetStringAsync("/ads/creative?unit=skidfury-interstitial&format=interstitial"));
            ids.Add(doc.RootElement.GetProperty("id").GetString()!);
        }
        Assert.True(ids.Count > 1);
    }

    /// <summary>
    /// A well-formed ask that no unit matches, including a known unit with the wrong format, gets
    /// 404; a missing or malformed value gets 400. The %0a and %0d%0a rows add a line break after a
    /// valid name, a case that a .NET pattern ending in $ would let through for a lone newline.
    /// </summary>
    [Theory]
    [InlineData("unit=skidfury-rewarded&format=interstitial", HttpStatusCode.NotFound)]
    [InlineData("unit=nobody&format=rewarded", HttpStatusCode.NotFound)]
    [InlineData("format=rewarded", HttpStatusCode.BadRequest)]
    [InlineData("unit=../../etc&format=rewarded", HttpStatusCode.BadRequest)]
    [InlineData("unit=skidfury-rewarded&format=banner", HttpStatusCode.BadRequest)]
    [InlineData("unit=skidfury-rewarded%0a&format=rewarded", HttpStatusCode.BadRequest)]
    [InlineData("unit=skidfury-rewarded%0d%0a&format=rewarded", HttpStatusCode.BadRequest)]
    public async Task A_wrong_ask_gets_no_fill_or_a_clear_refusal(string query, HttpStatusCode status)
    {
        using var response = await fixture.Client.GetAsync("/ads/creative?" + query);
        Assert.Equal(status, response.StatusCode);
    }
}

public sealed class ConfiguredAdvertTests(ConfiguredAdsFixture fixture) : IClassFixture<ConfiguredAdsFixture>
{
    [Fact]
    public async Task Configured_units_and_creatives_replace_the_defaults()
    {
        var body = await fixture.Client.GetStringAsync("/ads/creative?unit=arena-video&format=rewarded");
        Assert.True(AdCreativeJson.TryParse(body, out var creative));
        Assert.Equal(("only-one", 3f), (creative.Id, creative.Seconds));

        // This unit is served under the default settings, so 404 here shows that configured units
        // replace the defaults and are not added to them.
        using var gone = await fixture.Client.GetAsync("/ads/creative?unit=skidfury-rewarded&format=rewarded");
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
    }
}
