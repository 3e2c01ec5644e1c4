/*
 * Builds the app with a bad Redis key prefix and expects the build itself to throw, before
 * anything is started, with the setting's name in the message.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Services.Tests.Relay;

public sealed class RelayOptionsTests
{
    /// <summary>
    /// A closed pair and either brace alone must fail alike. Redis Cluster picks a key's hash slot
    /// from the text between braces, so braces in a prefix could change where keys go.
    /// </summary>
    [Theory]
    [InlineData("relay{1}:")]
    [InlineData("relay{")]
    [InlineData("}relay:")]
    public void A_key_prefix_with_a_brace_stops_the_services_at_start(string prefix)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skidfury-relay-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => ServicesApp.Build([], builder =>
            {
                builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
                {
                    ["Services:DataDir"] = dataDir,
                    ["Relay:RedisKeyPrefix"] = prefix,
                });
                builder.Logging.ClearProviders();
            }));
            Assert.Contains("Relay:RedisKeyPrefix", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The build may throw before it makes the directory, and deleting a missing one would
            // hide the test's own result.
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }
}
