/*
 * Checks who may log in to the dashboard and what a session is worth afterwards. Most tests start
 * a tracker, fetch the login form for its CSRF cookie and hidden field, post both with a password,
 * and read the status and cookies of the answer. The client neither follows redirects nor keeps
 * cookies, so the tests pass cookies on by hand and can forge, reuse or omit them. Throttling is
 * tested with a clock moved by hand, and once with many raw connections at the same time. Rules on
 * remote addresses are tested on a hand-made `HttpContext`, since real requests here come from
 * loopback.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tracker.Dashboard;

namespace Tracker.Tests;

public sealed partial class DashboardLoginTests
{
    /// <summary>
    /// A constant, because the `InlineData` attributes below use it too.
    /// </summary>
    private const string Password = "correct horse battery";

    [Theory]
    [InlineData("GET", "dashboard")]
    [InlineData("GET", "dashboard/login")]
    [InlineData("POST", "dashboard/login")]
    public async Task Dashboard_WithoutPassword_IsOffAndSaysWhichSetting(string method, string path)
    {
        // Started without a dashboard password. The dashboard must then answer 503 on each route,
        // the login post included, and name the missing setting.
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
        // Exactly one session cookie may be set. The part before the first semicolon is the name
        // and value, which is all a browser sends back; the attributes after it are checked below.
        var session = Assert.Single(login.Headers.GetValues("Set-Cookie"), c => c.StartsWith("dashboard_session=", StringComparison.Ordinal));
        using var page = await GetAsync(browser, "dashboard", session.Split(';')[0]);

        // 303 makes the browser fetch the dashboard with GET, so reloading the page does not post
        // the password again.
        Assert.Equal((HttpStatusCode.SeeOther, "/dashboard"), (login.StatusCode, login.Headers.Location?.OriginalString));
        Assert.Contains("httponly", session, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", session, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("Level funnel", await page.Content.ReadAsStringAsync());
        Assert.StartsWith("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
    }

    /// <summary>
    /// The last row has the right password but a token that does not match the cookie. It must get
    /// 403, so a correct password does not make up for a foreign form.
    /// </summary>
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
        // `GetValues` throws when a header is missing, and a refusal may well set no cookie at
        // all, hence `TryGetValues` with an empty list to fall back on.
        Assert.DoesNotContain(login.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies : [],
            c => c.StartsWith("dashboard_session=", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers no cookie at all, a value with two parts whose second is made up, and a value without
    /// that shape. Each leads to the login form, not to an error.
    /// </summary>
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
        // `Single` fails the test unless the other tracker really issued a session. The redirect
        // below is therefore the refusal of a genuine cookie made under another password, not of a
        // malformed one.
        var session = login.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("dashboard_session=", StringComparison.Ordinal));
        using var response = await GetAsync(browser, "dashboard", session.Split(';')[0]);

        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
    }

    // Each letter before the last login is one login that must succeed as the letter says: w a wrong password
    // (401), r the right one (303); '>' moves the clock on past the counting window.
    [Theory]
    [InlineData("wwwww", Password, HttpStatusCode.TooManyRequests)]
    [InlineData("wwwww", "wrong password", HttpStatusCode.TooManyRequests)]
    [InlineData("wwwww>", Password, HttpStatusCode.SeeOther)]
    [InlineData("wwww>wwww", Password, HttpStatusCode.SeeOther)]
    [InlineData("wwwwrwwww", Password, HttpStatusCode.SeeOther)]
    [InlineData("wwwwrwwwww", Password, HttpStatusCode.TooManyRequests)]
    public async Task Login_FiveWrongPasswordsWithinAMinute_LockTheAddressOut(string before, string lastPassword, HttpStatusCode expected)
    {
        // The tracker reads its time from this clock, so the counting window can pass without
        // waiting.
        var clock = new ManualClock();
        await using var tracker = await TrackerServer.StartAsync(configure: o => o.DashboardPassword = Password, time: clock);
        using var browser = Browser(tracker);
        var (csrfCookie, csrfField) = await OpenLoginAsync(browser);

        // In "wwww>wwww" the first four failures have expired, which leaves four and no lockout.
        // In "wwwwrwwww" the right password clears the count, so again four remain; one more "w"
        // makes five and the next login gets 429.
        foreach (var step in before)
        {
            if (step == '>')
            {
                clock.Advance(LoginThrottle.Window + TimeSpan.FromSeconds(1));
                continue;
            }
            using var attempt = await PostLoginAsync(browser, csrfCookie, csrfField, step == 'r' ? Password : "wrong password");
            // Checking every step shows that the lockout does not begin early: the fifth wrong
            // password still gets 401, and the login after it is the first to be refused.
            Assert.Equal(step == 'r' ? HttpStatusCode.SeeOther : HttpStatusCode.Unauthorized, attempt.StatusCode);
        }
        // Under a lockout the right password gets 429 as well, so the answer does not reveal
        // whether a guess was correct.
        using var last = await PostLoginAsync(browser, csrfCookie, csrfField, lastPassword);

        Assert.Equal(expected, last.StatusCode);
    }

    [Fact]
    public async Task Login_WhileLockedOut_SaysHowLongToWait_AndSetsNoSession()
    {
        var clock = new ManualClock();
        await using var tracker = await TrackerServer.StartAsync(configure: o => o.DashboardPassword = Password, time: clock);
        using var browser = Browser(tracker);
        var (csrfCookie, csrfField) = await OpenLoginAsync(browser);
        for (var i = 0; i < LoginThrottle.MaxFailures; i++)
            (await PostLoginAsync(browser, csrfCookie, csrfField, "wrong password")).Dispose();

        clock.Advance(TimeSpan.FromSeconds(20));
        using var login = await PostLoginAsync(browser, csrfCookie, csrfField, Password);

        Assert.Equal(HttpStatusCode.TooManyRequests, login.StatusCode);
        // The header gives the time left, not the full lockout. The message below expects 40
        // seconds after 20 have passed, so this test relies on a lockout of 60 seconds; changing
        // `LoginThrottle.Lockout` means changing that text.
        Assert.Equal(LoginThrottle.Lockout - TimeSpan.FromSeconds(20), login.Headers.RetryAfter?.Delta);
        Assert.Contains("try again in 40 seconds", await login.Content.ReadAsStringAsync());
        Assert.False(login.Headers.Contains("Set-Cookie"));
    }

    [Fact]
    public async Task Login_AttemptsSentTogetherWithTheirBodiesHeldOpen_TryAtMostTheAllowedPasswords()
    {
        await using var tracker = await StartWithPasswordAsync();
        using var browser = Browser(tracker);
        var (csrfCookie, csrfField) = await OpenLoginAsync(browser);
        // Built by hand, because the test has to send the body in two pieces. The token is
        // escaped, as it may hold characters that mean something in a form; the result is plain
        // ASCII, so its byte count serves as the `Content-Length`.
        var body = Encoding.ASCII.GetBytes($"csrf={Uri.EscapeDataString(csrfField)}&password=wrong+password");
        const int attempts = 20;

        // Every attempt sends its headers and the first byte of its body, then holds the rest back.
        var connections = new List<(TcpClient Client, NetworkStream Stream)>();
        for (var i = 0; i < attempts; i++)
        {
            // A raw socket gives control over when each byte leaves. All connections come from
            // loopback, so the throttle counts them as one address.
            var client = new TcpClient();
            await client.ConnectAsync(IPAddress.Loopback, new Uri(tracker.Url).Port);
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                "POST /dashboard/login HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
                $"Cookie: {csrfCookie}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
            // The headers promise the full length, so the tracker cannot finish reading the form
            // yet. If it checked the throttle only before reading the body, all 20 attempts would
            // pass that check with no failure counted.
            await stream.WriteAsync(body.AsMemory(0, 1));
            connections.Add((client, stream));
        }
        // Gives the tracker time to take in all the headers and wait on the bodies before the rest
        // is released in one go.
        await Task.Delay(TimeSpan.FromSeconds(1));
        foreach (var (_, stream) in connections)
            await stream.WriteAsync(body.AsMemory(1));

        var statuses = await Task.WhenAll(connections.Select(c => StatusLineAsync(c.Stream)));
        foreach (var (client, _) in connections)
            client.Dispose();
        using var right = await PostLoginAsync(browser, csrfCookie, csrfField, Password);

        // With five failures allowed, 5 of the 20 attempts get 401 and the other 15 get 429. Which
        // attempts those are depends on timing, so only the counts are compared.
        Assert.Equal(LoginThrottle.MaxFailures, statuses.Count(s => s == 401));
        Assert.Equal(attempts - LoginThrottle.MaxFailures, statuses.Count(s => s == 429));
        Assert.Equal(HttpStatusCode.TooManyRequests, right.StatusCode);
    }

    [Theory, OnEachDatabase]
    public async Task Logout_EndsTheSession_ForEveryTrackerOnTheDatabase(TrackerDatabase database)
    {
        // The twin owns the shared directory and removes it; the first tracker only stops.
        var tracker = await TrackerServer.StartAsync(database, configure: o => o.DashboardPassword = Password);
        // Same database and same password, so a session issued by one tracker is valid at the
        // other.
        await using var twin = await TrackerServer.StartAsync(database, directory: tracker.DataDirectory, configure: o => o.DashboardPassword = Password);
        // Declared outside the `try` so that the checks can run after the first tracker has
        // stopped.
        HttpResponseMessage loggedOut, here, there;
        try
        {
            using var browser = Browser(tracker);
            var (csrfCookie, csrfField) = await OpenLoginAsync(browser);
            using var login = await PostLoginAsync(browser, csrfCookie, csrfField, Password);
            var session = login.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("dashboard_session=", StringComparison.Ordinal)).Split(';')[0];
            // The twin must accept the session before the logout; otherwise its redirect
            // afterwards would prove nothing.
            using var opened = await GetAsync(Browser(twin), "dashboard", session);
            Assert.Equal(HttpStatusCode.OK, opened.StatusCode);

            var logout = new HttpRequestMessage(HttpMethod.Post, "dashboard/logout");
            logout.Headers.Add("Cookie", session);
            loggedOut = await browser.SendAsync(logout);
            // The old cookie is sent again on purpose. It must fail at both trackers, so a logout
            // has to be recorded in the shared database and not just drop the cookie in the
            // browser.
            here = await GetAsync(browser, "dashboard", session);
            there = await GetAsync(Browser(twin), "dashboard", session);
        }
        finally
        {
            // Stops the first tracker even when a check fails, before the twin is disposed and
            // removes the directory both use.
            await tracker.StopAsync();
        }

        Assert.Equal(HttpStatusCode.SeeOther, loggedOut.StatusCode);
        Assert.Equal((HttpStatusCode.Redirect, HttpStatusCode.Redirect), (here.StatusCode, there.StatusCode));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public async Task Cookies_AreSecure_WhenTheTrackerSitsBehindATlsProxy(bool behindTlsProxy, bool secure)
    {
        await using var tracker = await TrackerServer.StartAsync(configure: o => (o.DashboardPassword, o.BehindTlsProxy) = (Password, behindTlsProxy));
        using var browser = Browser(tracker);

        // Fetched separately because `OpenLoginAsync` returns the cookie without its attributes,
        // and the attributes are what is tested.
        using var form = await GetAsync(browser, "dashboard/login", null);
        var (csrfCookie, csrfField) = await OpenLoginAsync(browser);
        using var login = await PostLoginAsync(browser, csrfCookie, csrfField, Password);

        // The test talks plain HTTP in both cases, so the `Secure` attribute has to follow the
        // setting and not the scheme of the request. `GetValues` also fails the test if either
        // response sets no cookie.
        Assert.All(form.Headers.GetValues("Set-Cookie").Concat(login.Headers.GetValues("Set-Cookie")),
            cookie => Assert.Equal(secure, cookie.Contains("; secure", StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>
    /// HTTPS or the proxy setting is enough for any address; without them the client must be on
    /// loopback. The whole IPv4 loopback range counts, and IPv4 addresses mapped into IPv6 are
    /// judged like the plain ones. An unknown address is refused.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.9", false, false, false)]
    [InlineData("203.0.113.9", true, false, true)]
    [InlineData("203.0.113.9", false, true, true)]
    [InlineData("2001:db8::5", false, false, false)]
    [InlineData("::ffff:203.0.113.9", false, false, false)]
    [InlineData("127.0.0.1", false, false, true)]
    [InlineData("127.0.0.2", false, false, true)]
    [InlineData("::1", false, false, true)]
    [InlineData("::ffff:127.0.0.1", false, false, true)]
    [InlineData(null, false, false, false)]
    public void Password_TravelsOnlyOverHttpsOrFromLoopback(string? remote, bool https, bool behindTlsProxy, bool allowed)
    {
        var context = new DefaultHttpContext { Request = { Scheme = https ? "https" : "http" } };
        context.Connection.RemoteIpAddress = remote is null ? null : IPAddress.Parse(remote);

        Assert.Equal(allowed, ClientAddress.CanCarryPassword(context, behindTlsProxy));
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public async Task Login_OverPlainHttpFromAnotherMachine_IsRefused(string method)
    {
        await using var tracker = await StartWithPasswordAsync();
        // The endpoints are called directly, as a request over the network could not claim to come
        // from another machine.
        var dashboard = tracker.Services.GetRequiredService<DashboardEndpoints>();
        // The default response body discards what is written, so a `MemoryStream` takes its place
        // to let the message be read.
        var context = new DefaultHttpContext { Request = { Method = method, Scheme = "http" }, Response = { Body = new MemoryStream() } };
        context.Connection.RemoteIpAddress = IPAddress.Parse("203.0.113.9");

        // Opening the form is refused as well as posting it, so nobody is invited to type a
        // password that would travel in the clear.
        await (method == "GET" ? dashboard.LoginFormAsync(context) : dashboard.LoginAsync(context));

        Assert.Equal(StatusCodes.Status403Forbidden, context.Response.StatusCode);
        Assert.Contains("use HTTPS", System.Text.Encoding.UTF8.GetString(((MemoryStream)context.Response.Body).ToArray()));
        Assert.False(context.Response.Headers.ContainsKey("Set-Cookie"));
    }

    [Fact]
    public void Build_ShortDashboardPassword_Refuses()
    {
        // The settings are checked while the app is built, before it listens. The message names
        // the setting but must not repeat the password, since such errors tend to end up in logs.
        var error = Assert.Throws<TrackerSettingsException>(() => TrackerApp.Build([], o => o.DashboardPassword = "pw1234"));
        Assert.Contains("Tracker:DashboardPassword", error.Message);
        Assert.DoesNotContain("pw1234", error.Message);
    }

    /// <summary>
    /// Reads the status from the first line of a raw response: "HTTP/1.1 401 Unauthorized" splits
    /// at the spaces and yields 401. A connection left unanswered fails after 10 seconds instead of
    /// hanging the test, and the stream stays open because the caller disposes its client.
    /// </summary>
    private static async Task<int> StatusLineAsync(NetworkStream stream)
    {
        using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
        var line = await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10));
        return int.Parse(line!.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Task<TrackerServer> StartWithPasswordAsync() =>
        TrackerServer.StartAsync(configure: o => o.DashboardPassword = Password);

    /// <summary>A client that shows redirects and cookies instead of following and keeping them.</summary>
    private static HttpClient Browser(TrackerServer tracker) =>
        new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(tracker.Url + "/") };

    /// <summary>
    /// Returns the two halves of the CSRF check: the cookie as a browser would send it back, and
    /// the hidden field from the same page. A login needs both from one visit, but the pair can be
    /// used for several attempts.
    /// </summary>
    private static async Task<(string Cookie, string Field)> OpenLoginAsync(HttpClient browser)
    {
        using var form = await GetAsync(browser, "dashboard/login", null);
        Assert.Equal(HttpStatusCode.OK, form.StatusCode);
        var cookie = form.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("dashboard_csrf=", StringComparison.Ordinal));
        var field = CsrfField().Match(await form.Content.ReadAsStringAsync()).Groups[1].Value;
        return (cookie.Split(';')[0], field);
    }

    /// <summary>
    /// A null cookie sends no `Cookie` header at all. The caller disposes the response.
    /// </summary>
    private static async Task<HttpResponseMessage> GetAsync(HttpClient browser, string path, string? cookie)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (cookie is not null)
            request.Headers.Add("Cookie", cookie);
        return await browser.SendAsync(request);
    }

    /// <summary>
    /// Sends the cookie and the field as separate arguments, so a test can pair a real cookie with
    /// a made-up field.
    /// </summary>
    private static async Task<HttpResponseMessage> PostLoginAsync(HttpClient browser, string csrfCookie, string csrfField, string password)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "dashboard/login")
        {
            Content = new FormUrlEncodedContent([new("password", password), new("csrf", csrfField)]),
        };
        request.Headers.Add("Cookie", csrfCookie);
        return await browser.SendAsync(request);
    }

    /// <summary>
    /// Captures the token between the quotes. It depends on the login page writing `name` directly
    /// before `value`; with another order nothing matches and the field comes back empty.
    /// </summary>
    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex CsrfField();
}
