using System.Net;
using System.Text.RegularExpressions;

namespace Tracker.Tests;

public sealed partial class DashboardLoginTests
{
    private const string Password = "correct horse battery";

    [Theory]
    [InlineData("GET", "dashboard")]
    [InlineData("GET", "dashboard/login")]
    [InlineData("POST", "dashboard/login")]
    public async Task Dashboard_WithoutPassword_IsOffAndSaysWhichSetting(string method, string path)
    {
        await using var tracker = await TrackerServer.StartAsync();
        using var browser = Browser(tracker);

        using var response = await browser.SendAsync(new HttpRequestMessage(new HttpMethod(method), path)
        {
            Content = method == "POST" ? new FormUrlEncodedContent([new("password", "")]) : null,
        });

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.Contains("Tracker:DashboardPassword", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Login_RightPassword_SetsAStrictSessionCookie_ThatOpensThePage()
    {
        await using var tracker = await StartWithPasswordAsync();
        using var browser = Browser(tracker);

        var (csrfCookie, csrfField) = await OpenLoginAsync(browser);
        using var login = await PostLoginAsync(browser, csrfCookie, csrfField, Password);
        var session = Assert.Single(login.Headers.GetValues("Set-Cookie"), c => c.StartsWith("dashboard_session=", StringComparison.Ordinal));
        using var page = await GetAsync(browser, "dashboard", session.Split(';')[0]);

        Assert.Equal((HttpStatusCode.SeeOther, "/dashboard"), (login.StatusCode, login.Headers.Location?.OriginalString));
        Assert.Contains("httponly", session, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", session, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("Level funnel", await page.Content.ReadAsStringAsync());
        Assert.StartsWith("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
    }

    [Theory]
    [InlineData("wrong password", true, HttpStatusCode.Unauthorized)]
    [InlineData("", true, HttpStatusCode.Unauthorized)]
    [InlineData(Password, false, HttpStatusCode.Forbidden)]
    public async Task Login_WrongPasswordOrForeignForm_IsRefusedWithoutSession(string password, bool ownForm, HttpStatusCode expected)
    {
        await using var tracker = await StartWithPasswordAsync();
        using var browser = Browser(tracker);

        var (csrfCookie, csrfField) = await OpenLoginAsync(browser);
        // A form posted from another site cannot read the token the login page set beside its cookie.
        using var login = await PostLoginAsync(browser, csrfCookie, ownForm ? csrfField : "guessed-token", password);

        Assert.Equal(expected, login.StatusCode);
        Assert.DoesNotContain(login.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies : [],
            c => c.StartsWith("dashboard_session=", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("dashboard_session=4102444800.forged")]
    [InlineData("dashboard_session=junk")]
    public async Task Dashboard_WithoutValidSession_SendsToTheLogin(string? cookie)
    {
        await using var tracker = await StartWithPasswordAsync();
        using var browser = Browser(tracker);

        using var response = await GetAsync(browser, "dashboard", cookie);

        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        Assert.Equal("/dashboard/login", response.Headers.Location?.OriginalString);
    }

    [Fact]
    public async Task Session_FromATrackerWithAnotherPassword_IsNotAccepted()
    {
        await using var other = await TrackerServer.StartAsync(configure: o => o.DashboardPassword = "another password");
        await using var tracker = await StartWithPasswordAsync();
        using var otherBrowser = Browser(other);
        using var browser = Browser(tracker);

        var (csrfCookie, csrfField) = await OpenLoginAsync(otherBrowser);
        using var login = await PostLoginAsync(otherBrowser, csrfCookie, csrfField, "another password");
        var session = login.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("dashboard_session=", StringComparison.Ordinal));
        using var response = await GetAsync(browser, "dashboard", session.Split(';')[0]);

        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
    }

    [Fact]
    public void Build_ShortDashboardPassword_Refuses()
    {
        var error = Assert.Throws<TrackerSettingsException>(() => TrackerApp.Build([], o => o.DashboardPassword = "pw1234"));
        Assert.Contains("Tracker:DashboardPassword", error.Message);
        Assert.DoesNotContain("pw1234", error.Message);
    }

    private static Task<TrackerServer> StartWithPasswordAsync() =>
        TrackerServer.StartAsync(configure: o => o.DashboardPassword = Password);

    /// <summary>A client that shows redirects and cookies instead of following and keeping them.</summary>
    private static HttpClient Browser(TrackerServer tracker) =>
        new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(tracker.Url + "/") };

    private static async Task<(string Cookie, string Field)> OpenLoginAsync(HttpClient browser)
    {
        using var form = await GetAsync(browser, "dashboard/login", null);
        Assert.Equal(HttpStatusCode.OK, form.StatusCode);
        var cookie = form.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("dashboard_csrf=", StringComparison.Ordinal));
        var field = CsrfField().Match(await form.Content.ReadAsStringAsync()).Groups[1].Value;
        return (cookie.Split(';')[0], field);
    }

    private static async Task<HttpResponseMessage> GetAsync(HttpClient browser, string path, string? cookie)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (cookie is not null)
            request.Headers.Add("Cookie", cookie);
        return await browser.SendAsync(request);
    }

    private static async Task<HttpResponseMessage> PostLoginAsync(HttpClient browser, string csrfCookie, string csrfField, string password)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "dashboard/login")
        {
            Content = new FormUrlEncodedContent([new("password", password), new("csrf", csrfField)]),
        };
        request.Headers.Add("Cookie", csrfCookie);
        return await browser.SendAsync(request);
    }

    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex CsrfField();
}
