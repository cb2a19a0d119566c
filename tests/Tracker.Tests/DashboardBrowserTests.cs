using Microsoft.Playwright;

namespace Tracker.Tests;

/// <summary>The dashboard as a person meets it: Debian's Chromium, headless, driven through the login form.</summary>
public sealed class DashboardBrowserTests
{
    private const string Password = "a password for the browser";

    private static readonly LocatorAssertionsToHaveTextOptions s_patience = new() { Timeout = 60_000 };

    [SkippableFact]
    public async Task Dashboard_InChromium_RefusesAWrongPassword_ThenShowsTheLevelsPlayed()
    {
        var chromium = FindChromium();
        await using var tracker = await TrackerServer.StartAsync(configure: o => o.DashboardPassword = Password);
        await PlayedGame.PlayAsync(tracker);
        var profile = Directory.CreateTempSubdirectory("dashboard-chromium-");
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchPersistentContextAsync(profile.FullName, new()
        {
            ExecutablePath = chromium,
            Headless = true,
            Args = ChromiumFlags(),
            ViewportSize = new() { Width = 1280, Height = 1000 },
        });
        // The whole suite runs at once under CI; the browser gets time to spare.
        browser.SetDefaultTimeout(60_000);
        var outside = new List<string>();
        browser.Request += (_, request) =>
        {
            if (!request.Url.StartsWith(tracker.Url, StringComparison.Ordinal))
                outside.Add(request.Url);
        };
        try
        {
            var page = browser.Pages.Count > 0 ? browser.Pages[0] : await browser.NewPageAsync();

            await page.GotoAsync(tracker.Url + "/dashboard", new() { WaitUntil = WaitUntilState.Commit });
            await page.Locator("input[name=password]").WaitForAsync();
            Assert.EndsWith("/dashboard/login", page.Url);
            await page.FillAsync("input[name=password]", "not the password");
            var refused = await page.RunAndWaitForResponseAsync(() => page.ClickAsync("button[type=submit]"),
                response => response.Request.Method == "POST");
            Assert.Equal(401, refused.Status);
            Assert.Equal("Wrong password.", await page.InnerTextAsync(".error"));

            await page.FillAsync("input[name=password]", Password);
            await page.ClickAsync("button[type=submit]");
            // Waits on what the page shows, not on load events, which a busy machine can hold back.
            await Assertions.Expect(page.Locator("h1")).ToHaveTextAsync("Game 1", s_patience);
            // The development game of the settings file comes first; the test's game is a tab away.
            await page.ClickAsync($"nav a:text-is('Game {TrackerServer.GameId}')");
            await Assertions.Expect(page.Locator("h1")).ToHaveTextAsync($"Game {TrackerServer.GameId}", s_patience);
            await page.Locator("#performance").WaitForAsync();
            Assert.Equal($"{tracker.Url}/dashboard?game={TrackerServer.GameId}", page.Url);
            var funnelRows = await page.Locator("#funnel .step .label").AllTextContentsAsync();
            Assert.Equal(["Game start", "Level 1", "Level 2", "Level 3"], funnelRows);
            var levelTwo = await page.Locator("#funnel .step").Nth(2).Locator(".figure").AllTextContentsAsync();
            Assert.Equal(["2", "4", "1", "25%", "50 s"], levelTwo);
            Assert.Equal(30, await page.Locator("#installs rect.bar").CountAsync());

            var screenshot = Environment.GetEnvironmentVariable("TRACKER_DASHBOARD_SCREENSHOT");
            if (!string.IsNullOrEmpty(screenshot))
                await page.ScreenshotAsync(new() { Path = screenshot, FullPage = true });
            Assert.Empty(outside);
        }
        finally
        {
            await browser.CloseAsync();
            profile.Delete(recursive: true);
        }
    }

    /// <summary>Chromium from PATH; missing, the test is skipped with the reason, except under CI, which installs it.</summary>
    private static string FindChromium()
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(dir => new[] { Path.Combine(dir, "chromium"), Path.Combine(dir, "chromium-browser") })
            .FirstOrDefault(File.Exists);
        if (found is not null)
            return found;
        const string Reason = "The dashboard's browser test needs Chromium on PATH (apt-get install chromium).";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail(Reason);
        Skip.If(true, Reason);
        return "";
    }

    private static string[] ChromiumFlags()
    {
        // Nothing that reaches off the machine: no updates, sync, QUIC or first-run pages.
        string[] flags =
        [
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync",
        ];
        // Chromium's sandbox refuses to run as root; anyone else keeps it.
        return Environment.UserName == "root" ? [.. flags, "--no-sandbox"] : flags;
    }
}
