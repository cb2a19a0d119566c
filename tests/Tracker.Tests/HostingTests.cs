/*
 * Checks the rules applied before a tracker may listen: which URLs count as loopback, that an
 * exposed address is refused while the development secret is in use, and that bad game
 * registrations are refused. Apart from the loopback test, each goes through TrackerApp.Build,
 * which must throw TrackerSettingsException before any server is started.
 */
using Tracker.Games;
using Tracker.Hosting;

namespace Tracker.Tests;

public sealed class HostingTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5180", true)]
    [InlineData("http://127.0.0.2:5180", true)]
    [InlineData("http://localhost:5180", true)]
    [InlineData("http://[::1]:5180", true)]
    [InlineData("http://0.0.0.0:5180", false)]
    [InlineData("http://[::]:5180", false)]
    [InlineData("http://*:5180", false)]
    [InlineData("http://+:5180", false)]
    [InlineData("http://192.168.1.20:5180", false)]
    [InlineData("http://tracker.example:5180", false)]
    public void ListenGuard_TellsLoopbackFromExposed(string url, bool loopback) =>
        Assert.Equal(loopback, ListenGuard.IsLoopback(url));

    /// <summary>
    /// An address can be opened through the URL list, a bare port or a named Kestrel endpoint, and
    /// the guard has to notice each route.
    /// </summary>
    [Theory]
    [InlineData("--urls=http://0.0.0.0:0")]
    [InlineData("--http_ports=5181")]
    [InlineData("--Kestrel:Endpoints:Open:Url=http://0.0.0.0:0")]
    public void Build_ExposedWhileDevelopmentSecretInUse_Refuses(string listen)
    {
        var error = Assert.Throws<TrackerSettingsException>(() => TrackerApp.Build([listen]));
        Assert.Contains("development secret", error.Message);
        // The message may say what is wrong but must not print the key, as startup errors tend to
        // end up in logs.
        Assert.DoesNotContain(TrackerApp.DevelopmentSecretKey, error.Message);
    }

    [Fact]
    public async Task Build_ExposedWithOwnSecrets_Builds()
    {
        var directory = Directory.CreateTempSubdirectory("tracker-tests-").FullName;
        // The inner block disposes the app before the directory is deleted, since an open database
        // file can block the deletion on Windows.
        await using (var app = TrackerApp.Build(["--urls=http://0.0.0.0:0"], options =>
        {
            options.DatabasePath = Path.Combine(directory, "tracker.db");
            options.Games = [new GameOptions { Id = 1, SecretKey = "a-real-secret" }];
        }))
        {
            Assert.NotNull(TrackerApp.Store(app));
        }
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the rest valid: id 0, an empty secret, then quality 11.
    /// </summary>
    [Theory]
    [InlineData(0, "s", null)]
    [InlineData(3, "", null)]
    [InlineData(3, "s", 11)]
    public void Build_BadGameRegistration_Refuses(int id, string secretKey, int? quality) =>
        Assert.Throws<TrackerSettingsException>(() => TrackerApp.Build([], options =>
            options.Games.Add(new GameOptions { Id = id, SecretKey = secretKey, QualitySetting = quality })));

    /// <summary>
    /// One added game is enough for a clash, because the default settings already hold a game with
    /// id 1.
    /// </summary>
    [Fact]
    public void Build_SameGameIdTwice_Refuses() =>
        Assert.Throws<TrackerSettingsException>(() => TrackerApp.Build([], options =>
            options.Games.Add(new GameOptions { Id = 1, SecretKey = "another" })));
}
