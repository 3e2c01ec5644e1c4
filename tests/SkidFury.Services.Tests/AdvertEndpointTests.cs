/*
 * Asks the advert endpoints over HTTP for creatives, refusals and the interstitial cap, and drives
 * the cap's own class directly for its memory bound. Each test class has its own fixture: one with
 * default adverts, one with configured adverts and one with a clock moved by hand. The tests of a
 * class share that fixture's app, so caps and clock time carry over from one test to the next. A
 * new cap test therefore needs device ids no other test uses.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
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

    [Fact]
    public async Task Creatives_are_served_in_turn()
    {
        // The test asks for more than one distinct id in six fills, not for a set order, since
        // other tests on the same app may already have moved the turn on. No device is named, so
        // the cap does not stop the repeated asks.
        var ids = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            using var doc = JsonDocument.Parse(await fixture.Client.GetStringAsync("/ads/creative?unit=skidfury-interstitial&format=interstitial"));
            ids.Add(doc.RootElement.GetProperty("id").GetString()!);
        }
        Assert.True(ids.Count > 1);
    }

    /// <summary>
    /// A well-formed ask that matches no unit of that format is 404, the no-fill answer; a missing
    /// or malformed unit or an unknown format is 400. The %0a and %0d%0a cases decode to a line end
    /// after a valid name, so the check has to cover the whole value, its end included.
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

        // A default unit must now be unknown: this shows that configured units replace the default
        // list and are not merged into it.
        using var gone = await fixture.Client.GetAsync("/ads/creative?unit=skidfury-rewarded&format=rewarded");
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
    }
}

/// <summary>
/// Time moves here only through Advance, so the edges of the window can be tested to the second.
/// </summary>
public sealed class InterstitialCapTests(ClockedAdsFixture fixture) : IClassFixture<ClockedAdsFixture>
{
    /// <summary>
    /// Returns just the status: 200 is a fill, 404 no fill. A null device sends no advertising id
    /// header at all, which differs from sending an empty one.
    /// </summary>
    private async Task<HttpStatusCode> Ask(string format, string? device)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/ads/creative?unit=skidfury-{format}&format={format}");
        if (device is not null) request.Headers.Add(AdNetworkSdk.AdvertisingIdHeader, device);
        using var response = await fixture.Client.SendAsync(request);
        return response.StatusCode;
    }

    [Fact]
    public async Task A_device_gets_one_interstitial_a_window_and_no_fill_inside_it()
    {
        const string phone = "0123456789abcdef0123456789abcdef", other = "fedcba9876543210fedcba9876543210";
        Assert.Equal(HttpStatusCode.OK, await Ask("interstitial", phone));
        Assert.Equal(HttpStatusCode.NotFound, await Ask("interstitial", phone));
        Assert.Equal(HttpStatusCode.OK, await Ask("interstitial", other));
        // Rewarded videos are not capped, and an ask that names no device cannot be.
        Assert.Equal(HttpStatusCode.OK, await Ask("rewarded", phone));
        Assert.Equal(HttpStatusCode.OK, await Ask("interstitial", null));

        // 89 s after the fill the window is still closed; one more second makes exactly 90 and it
        // opens. The refused asks at 0 s and 89 s did not extend it, but the new fill starts
        // another window at once.
        fixture.Clock.Advance(TimeSpan.FromSeconds(89));
        Assert.Equal(HttpStatusCode.NotFound, await Ask("interstitial", phone));
        fixture.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, await Ask("interstitial", phone));
        Assert.Equal(HttpStatusCode.NotFound, await Ask("interstitial", phone));
    }

    [Fact]
    public async Task An_interstitial_shown_late_restarts_its_device_s_window_from_the_showing()
    {
        const string phone = "11112222333344445555666677778888";
        // Fill at 0 s, showing at 80 s, refused ask at 91 s, fill at 170 s. Counted from the fill,
        // the window would have ended at 90 s; counted from the showing, it ends at 80 + 90 = 170
        // s.
        Assert.Equal(HttpStatusCode.OK, await Ask("interstitial", phone));
        fixture.Clock.Advance(TimeSpan.FromSeconds(80));
        Assert.Equal(HttpStatusCode.NoContent, await Shown("interstitial", phone));

        // 91 s after the fill, but only 11 s after the showing: no second advert so soon.
        fixture.Clock.Advance(TimeSpan.FromSeconds(11));
        Assert.Equal(HttpStatusCode.NotFound, await Ask("interstitial", phone));
        fixture.Clock.Advance(TimeSpan.FromSeconds(79));
        Assert.Equal(HttpStatusCode.OK, await Ask("interstitial", phone));

        // A rewarded video's showing caps nothing.
        const string other = "88887777666655554444333322221111";
        // This device has had no interstitial, so a 404 on the next ask could only come from the
        // rewarded showing being counted.
        Assert.Equal(HttpStatusCode.NoContent, await Shown("rewarded", other));
        Assert.Equal(HttpStatusCode.OK, await Ask("interstitial", other));
    }

    /// <summary>
    /// Reports that an advert was shown, which is a separate request from the ask that filled it;
    /// 204 means the report was accepted.
    /// </summary>
    private async Task<HttpStatusCode> Shown(string format, string device)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/ads/impression?unit=skidfury-{format}&format={format}");
        request.Headers.Add(AdNetworkSdk.AdvertisingIdHeader, device);
        using var response = await fixture.Client.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// The empty id is refused although a request without the header is served: a header that is
    /// present must hold a valid id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not/an id")]
    [InlineData("a-very-long-id-aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public async Task A_malformed_advertising_id_is_refused(string device)
    {
        Assert.Equal(HttpStatusCode.BadRequest, await Ask("interstitial", device));
    }

    [Fact]
    public void The_cap_forgets_devices_whose_window_passed_and_remembers_a_bounded_number()
    {
        // A cap and clock of its own keep this test's thousands of made-up devices, or however
        // many MaxDevices allows, out of the shared app.
        var clock = new FakeTimeProvider();
        var cap = new InterstitialCap(clock);
        var window = TimeSpan.FromSeconds(90);
        for (var i = 0; i < InterstitialCap.MaxDevices; i++) Assert.True(cap.TryFill("d" + i, window));

        // Full of devices inside their window: a new one gets no fill, a known one keeps its cap.
        Assert.False(cap.TryFill("newcomer", window));
        Assert.False(cap.TryFill("d7", window));
        // The refused newcomer was not stored, so the count stays exactly at the bound.
        Assert.Equal(InterstitialCap.MaxDevices, cap.Count);

        // All the windows end together here. The newcomer's fill clears the expired devices before
        // it is counted, which leaves 1 entry instead of MaxDevices.
        clock.Advance(window);
        Assert.True(cap.TryFill("newcomer", window));
        Assert.Equal(1, cap.Count);
    }
}
