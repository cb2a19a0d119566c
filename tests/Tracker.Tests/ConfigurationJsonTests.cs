/*
 * Checks how settings turn into values the tracker can use. One test puts strings into an
 * in-memory configuration and compares the JSON that `ConfigurationJson.ToObject` builds from a
 * section; the other loads the real settings file and reads the registered games from it.
 */
using Microsoft.Extensions.Configuration;
using Tracker.Games;

namespace Tracker.Tests;

public sealed class ConfigurationJsonTests
{
    [Fact]
    public void Settings_FromConfiguration_KeepTheirJsonKinds()
    {
        // Configuration stores plain strings, so the JSON kinds have to be inferred from the text:
        // "5" becomes a number and "True" a boolean, while "007" stays a string and keeps its
        // zeros. The child keys 0 and 1 become an array.
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["S:count"] = "5",
            ["S:ratio"] = "1.5",
            ["S:on"] = "True",
            ["S:code"] = "007",
            ["S:name"] = "text",
            ["S:empty"] = "",
            ["S:list:0"] = "1",
            ["S:list:1"] = "2",
            ["S:nested:inner"] = "x",
        }).Build();

        var json = ConfigurationJson.ToObject(configuration.GetSection("S")).ToJsonString();

        Assert.Equal(
            """{"code":"007","count":5,"empty":"","list":[1,2],"name":"text","nested":{"inner":"x"},"on":true,"ratio":1.5}""",
            json);
    }

    [Fact]
    public void DevelopmentGame_IsRegisteredFromTheSettingsFile()
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json")
            .Build();

        var game = Assert.Single(GameOptionsReader.ReadAll(configuration.GetSection("Tracker:Games")));

        Assert.Equal((1, TrackerApp.DevelopmentSecretKey), (game.Id, game.SecretKey));
        Assert.True(game.GameSettings.TrackProgress);
        Assert.Equal(3L, (long)game.Settings["idfaAuthorizationInterval"]!);
    }
}
