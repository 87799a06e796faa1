/*
 * Checks how the ad service reads its configuration file, first with the shipped assets and then
 * with broken variants. The variants go through CourseTestKit.UseAssets, and both
 * ADSService.LoadConfig and the start-up check GameDataCheck.Verify must reject them.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Level;

namespace Rollway.Game.Tests.Ads;

public sealed class AdsServiceConfigTests
{
    private static string ShippedFile(string path) => File.ReadAllText(Path.Combine(Application.AssetsPath, path));

    // Everything the start-up check needs, with the ad configuration given.
    private static (string, string)[] Assets(string? adsJson)
    {
        var files = new List<(string, string)>
        {
            ("Levels/Tier1.json", ShippedFile("Levels/Tier1.json")),
            ("Configs/ShopServiceConfig.json", """{ "firstUnlocked": "Skins/Classic", "itens": ["Skins/Classic"] }"""),
            ("Skins/Classic.json", ShippedFile("Skins/Classic.json")),
        };
        // Null leaves the file out altogether, which is the missing-file case; the other assets
        // stay valid so that only the ad configuration can fail.
        if (adsJson is not null)
        {
            files.Add(("Configs/AdsServiceConfig.json", adsJson));
        }
        return files.ToArray();
    }

    [Fact]
    public void The_shipped_configuration_has_a_key_and_a_cooldown_of_30_seconds()
    {
        var config = ADSService.LoadConfig();

        Assert.False(string.IsNullOrWhiteSpace(config.GetAPIKey()));
        Assert.Equal(30f, config.DefaultInterval);
    }

    /// <summary>
    /// A present iosKey does not make up for a blank or absent androidKey. 1e39 is valid JSON but
    /// beyond the float maximum of about 3.4e38, so it is refused like NaN and negative values.
    /// </summary>
    [Theory]
    [InlineData("""{ "androidKey": "", "iosKey": "i", "defaultInterval": 30 }""", "androidKey")]
    [InlineData("""{ "iosKey": "i", "defaultInterval": 30 }""", "androidKey")]
    [InlineData("""{ "androidKey": "k", "defaultInterval": -1 }""", "defaultInterval")]
    [InlineData("""{ "androidKey": "k", "defaultInterval": "NaN" }""", "defaultInterval")]
    [InlineData("""{ "androidKey": "k", "defaultInterval": 1e39 }""", "defaultInterval")]
    [InlineData(null, "AdsServiceConfig.json")]
    public void A_missing_or_broken_configuration_stops_start_up_naming_the_file_and_field(string? json, string field)
    {
        using var kit = new CourseTestKit();
        kit.UseAssets(Assets(json));

        Assert.Throws<InvalidDataException>(() => ADSService.LoadConfig());
        // Read before Verify runs, so the single error line belongs to LoadConfig alone, which
        // both logs and throws.
        var line = Assert.Single(kit.Errors);
        Assert.Contains("Configs/AdsServiceConfig.json", line, StringComparison.Ordinal);
        Assert.Contains(field, line, StringComparison.Ordinal);
        Assert.False(GameDataCheck.Verify(out var message));
        Assert.Contains("Configs/AdsServiceConfig", message, StringComparison.Ordinal);
        Assert.Contains("cannot start", message, StringComparison.Ordinal);
    }
}
