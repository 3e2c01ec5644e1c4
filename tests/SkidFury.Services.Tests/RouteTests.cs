/*
 * Checks the GET routes over HTTP: the switch file, the banner at the root, and 404 elsewhere. The
 * switch text is a setting passed in when the app is built, so the default and the configured text
 * need separate classes, each with a fixture that starts its own app.
 */
using System.Net;
using System.Text;
using SkidFury.Services;

namespace SkidFury.Services.Tests;

public sealed class RouteTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// This fixture passes no switch text, so the answer is the built-in default.
    /// </summary>
    [Fact]
    public async Task Switch_file_defaults_to_the_shipped_text()
    {
        using var response = await fixture.Client.GetAsync("/Common_cfg/0_skidfury_check_bomb.txt");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("#have_bomb+android-2", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Near misses and names of real files, such as the database, must not be served from disk.
    /// </summary>
    [Theory]
    [InlineData("/Common_cfg/")]
    [InlineData("/Common_cfg/other.txt")]
    [InlineData("/Common_cfg/0_skidfury_check_bomb.txt.bak")]
    [InlineData("/Common_cfg/reports.db")]
    [InlineData("/Common_cfg/appsettings.json")]
    [InlineData("/reports.db")]
    public async Task Other_paths_are_not_found(string path)
    {
        using var response = await fixture.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Root_names_the_service()
    {
        using var response = await fixture.Client.GetAsync("/");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(ServicesApp.Banner, await response.Content.ReadAsStringAsync());
    }
}

public sealed class ConfiguredSwitchFileTests(ConfiguredSwitchFixture fixture) : IClassFixture<ConfiguredSwitchFixture>
{
    [Fact]
    public async Task Switch_file_serves_the_configured_text_as_UTF8_plain_text()
    {
        using var response = await fixture.Client.GetAsync("/Common_cfg/0_skidfury_check_bomb.txt");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        // Comparing bytes also catches a byte order mark or a changed line break, which decoding
        // to a string could hide.
        Assert.Equal(Encoding.UTF8.GetBytes(ConfiguredSwitchFixture.SwitchText), await response.Content.ReadAsByteArrayAsync());
    }
}
