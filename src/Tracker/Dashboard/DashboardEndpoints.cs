/*
 * Serves the dashboard over HTTP: one game's page, the login form, the login itself and the
 * logout. Handlers begin by looking at _access, which is null without a password, and answer 503
 * in that case. A login passes its guards in a fixed order (transport, content type, throttle,
 * form token, password) and ends with a session cookie. ShowAsync takes that cookie back, has its
 * signature, expiry and revocation checked, and only then reads figures from the store and renders
 * them. The login throttle is shared by the requests this instance handles.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tracker.Games;
using Tracker.Storage;

namespace Tracker.Dashboard;

/// <summary>
/// The dashboard's pages behind the login. Without Tracker:DashboardPassword there is no dashboard: every path
/// answers 503 and says which setting turns it on; there is no built-in password to fall back to.
/// </summary>
internal sealed partial class DashboardEndpoints(
    TrackerOptions options, GameCatalog games, ITrackerStore store, TimeProvider time, ILogger<DashboardEndpoints> log)
{
    /// <summary>The daily charts' window, ending today (UTC).</summary>
    public const int Days = 30;

    // Only the inlined stylesheet may style the pages; no script, no frame, no request anywhere else.
    private static readonly string s_securityPolicy =
        $"default-src 'none'; style-src 'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(DashboardStyle.Css)))}'; "
        + "img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>
    /// Built once from the settings, so the password is read only at construction. Null stands for
    /// "dashboard off", for a null and an empty password alike.
    /// </summary>
    private readonly DashboardAccess? _access =
        string.IsNullOrEmpty(options.DashboardPassword) ? null : new DashboardAccess(options.DashboardPassword, time);

    private readonly LoginThrottle _throttle = new(time);

    public void LogState()
    {
        if (_access is null)
            LogDisabled();
    }

    public async Task ShowAsync(HttpContext context)
    {
        if (_access is not { } access)
        {
            await RefuseDisabledAsync(context);
            return;
        }
        if (!await IsLiveSessionAsync(access, context))
        {
            context.Response.Redirect($"{DashboardRoutes.Path}/login", permanent: false);
            return;
        }
        // Sorted so that the default is the lowest id: with games 7 and 3, a request without
        // ?game= shows game 3. With no games registered the default is 0, and any ?game= gets the
        // 404 below.
        var gameIds = games.Games.Select(g => g.Id).Order().ToList();
        var gameId = gameIds.FirstOrDefault();
        // A failed parse sets gameId to 0, but the same condition then leads to the 404, so that 0
        // never reaches the store. A repeated parameter such as ?game=3&game=7 reads as "3,7" and
        // fails to parse too.
        if (context.Request.Query.TryGetValue("game", out var requested) && (!int.TryParse(requested, out gameId) || !gameIds.Contains(gameId)))
        {
            await WriteTextAsync(context, StatusCodes.Status404NotFound, "No such game is registered with this tracker.");
            return;
        }
        var lastDay = DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime);
        // One less than Days is subtracted because both ends belong to the window: with 30 days, a
        // last day of 30 June gives a first day of 1 June.
        var firstDay = lastDay.AddDays(1 - Days);
        var data = await store.GetDashboardAsync(gameId, firstDay, lastDay, context.RequestAborted);
        await WritePageAsync(context, StatusCodes.Status200OK, DashboardPage.Render(gameIds, gameId, data, firstDay, lastDay));
    }

    public Task LoginFormAsync(HttpContext context)
    {
        if (_access is null)
            return RefuseDisabledAsync(context);
        // The form is withheld as well as the post, so nobody is invited to type a password that
        // the browser would then send in the clear.
        if (!ClientAddress.CanCarryPassword(context, options.BehindTlsProxy))
            return RefusePlainHttpAsync(context);
        return WriteLoginAsync(context, StatusCodes.Status200OK, wrongPassword: false);
    }

    public async Task LoginAsync(HttpContext context)
    {
        if (_access is not { } access)
        {
            await RefuseDisabledAsync(context);
            return;
        }
        if (!ClientAddress.CanCarryPassword(context, options.BehindTlsProxy))
        {
            await RefusePlainHttpAsync(context);
            return;
        }
        if (!context.Request.HasFormContentType)
        {
            await WriteTextAsync(context, StatusCodes.Status400BadRequest, "Log in with the form.");
            return;
        }
        // Counted before the body is read: attempts sent together, or with their bodies held open, each count.
        var address = ClientAddress.Of(context);
        // The attempt is already counted when this returns. Only the success path below calls
        // Succeed; a wrong token, a wrong password or an aborted body read leaves the method
        // without it.
        var admission = _throttle.Begin(address);
        if (!admission.Admitted)
        {
            // Rounded up so that the client is not told to come back too early: 12.3 seconds left
            // gives 13, and 0.2 gives 1 rather than 0.
            var seconds = (int)Math.Ceiling(admission.Wait.TotalSeconds);
            context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            await WriteTextAsync(context, StatusCodes.Status429TooManyRequests,
                $"Too many wrong passwords from this address; try again in {seconds} seconds.");
            return;
        }
        // The flag comes with an admitted attempt, so the request goes on after the lockout is
        // logged, and its own password is still checked.
        if (admission.LocksOut)
            LogLockedOut(address?.ToString() ?? "?", LoginThrottle.Lockout.TotalSeconds);
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        // Checked before the password, so a form posted from another site learns nothing about it.
        // A missing cookie or field counts as a mismatch.
        if (!DashboardAccess.IsCsrfToken(context.Request.Cookies[DashboardAccess.CsrfCookie], form[DashboardAccess.CsrfField]))
        {
            LogForgedLogin(address?.ToString() ?? "?");
            await WriteTextAsync(context, StatusCodes.Status403Forbidden, "This login form has expired; open the login page again.");
            return;
        }
        // A missing password field becomes an empty string and is answered like any other wrong
        // password: 401 with the form again and a new token.
        if (!access.IsPassword(form[DashboardAccess.PasswordField].ToString()))
        {
            LogWrongPassword(address?.ToString() ?? "?");
            await WriteLoginAsync(context, StatusCodes.Status401Unauthorized, wrongPassword: true);
            return;
        }
        _throttle.Succeed(address);
        // The options carry no expiry, so the browser keeps this as a session cookie; the 12-hour
        // limit is inside the signed value and is enforced by IsSession.
        context.Response.Cookies.Append(DashboardAccess.SessionCookie, access.NewSession(), Cookies(context));
        context.Response.Cookies.Delete(DashboardAccess.CsrfCookie, Cookies(context));
        SeeOther(context, DashboardRoutes.Path);
    }

    /// <summary>Ends the session for every tracker sharing the database, not only in this browser.</summary>
    public async Task LogoutAsync(HttpContext context)
    {
        if (_access is not { } access)
        {
            await RefuseDisabledAsync(context);
            return;
        }
        var cookie = context.Request.Cookies[DashboardAccess.SessionCookie];
        // Only a cookie that still passes IsSession is recorded; a forged or expired one opens
        // nothing and would only fill the store. The browser's cookie is deleted after the store
        // call, so if that call throws, the user still has the cookie and can log out again.
        if (access.IsSession(cookie, out var expires))
            await store.RevokeDashboardSessionAsync(DashboardAccess.SessionId(cookie!), expires, time.GetUtcNow(), context.RequestAborted);
        context.Response.Cookies.Delete(DashboardAccess.SessionCookie, Cookies(context));
        SeeOther(context, $"{DashboardRoutes.Path}/login");
    }

    private async Task<bool> IsLiveSessionAsync(DashboardAccess access, HttpContext context)
    {
        var cookie = context.Request.Cookies[DashboardAccess.SessionCookie];
        // The local check runs first: it spares the store a query for missing, forged or expired
        // cookies, and it guarantees that the cookie is not null when it is hashed.
        return access.IsSession(cookie, out _)
            && !await store.IsDashboardSessionRevokedAsync(DashboardAccess.SessionId(cookie!), context.RequestAborted);
    }

    /// <summary>
    /// Setting and deleting share these options because a browser removes a cookie only when the
    /// path matches the one it was set with.
    /// </summary>
    private CookieOptions Cookies(HttpContext context) => DashboardAccess.CookieOptions(context.Request, options.BehindTlsProxy);

    private Task RefuseDisabledAsync(HttpContext context)
    {
        LogRefusedDisabled(context.Request.Path);
        return WriteTextAsync(context, StatusCodes.Status503ServiceUnavailable,
            "The dashboard is off: set Tracker:DashboardPassword to turn it on.");
    }

    private Task RefusePlainHttpAsync(HttpContext context)
    {
        LogRefusedPlainHttp(ClientAddress.Of(context)?.ToString() ?? "?");
        return WriteTextAsync(context, StatusCodes.Status403Forbidden,
            "The dashboard's password is not sent over plain HTTP from another machine: use HTTPS, or open it from a loopback address.");
    }

    /// <summary>
    /// Each rendering replaces the token cookie, so with the login page open in two tabs only the
    /// later one can be submitted; the earlier gets the 403. The cookie is appended before the page
    /// is written, since headers cannot change once the body has started.
    /// </summary>
    private Task WriteLoginAsync(HttpContext context, int status, bool wrongPassword)
    {
        var token = DashboardAccess.NewCsrfToken();
        context.Response.Cookies.Append(DashboardAccess.CsrfCookie, token, Cookies(context));
        return WritePageAsync(context, status, LoginPage.Render(token, wrongPassword));
    }

    private static Task WritePageAsync(HttpContext context, int status, string html)
    {
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = s_securityPolicy;
        // Keeps figures and form tokens out of caches, so a page is fetched again, and its session
        // checked again, after a logout.
        headers.CacheControl = "no-store";
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        return context.Response.WriteAsync(html, context.RequestAborted);
    }

    private static Task WriteTextAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text, context.RequestAborted);
    }

    // 303: the browser follows a form's POST with a GET, so a reload never posts the password again.
    private static void SeeOther(HttpContext context, string location)
    {
        context.Response.StatusCode = StatusCodes.Status303SeeOther;
        context.Response.Headers.Location = location;
    }

    /// <summary>
    /// The logging source generator supplies the bodies of these partial methods. It pairs
    /// placeholders with parameters by name, ignoring case, so rename both together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Dashboard off: no Tracker:DashboardPassword is set")]
    private partial void LogDisabled();

    [LoggerMessage(Level = LogLevel.Warning, Message = "Dashboard refused {Path}: no Tracker:DashboardPassword is set")]
    private partial void LogRefusedDisabled(string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Dashboard login refused from {Address}: wrong password")]
    private partial void LogWrongPassword(string address);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Dashboard login from {Address} locked for {Seconds} s: too many wrong passwords")]
    private partial void LogLockedOut(string address, double seconds);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Dashboard login refused from {Address}: plain HTTP from off this machine")]
    private partial void LogRefusedPlainHttp(string address);

    /// <summary>
    /// Also logged when the cookie or the field is missing, for example in a browser that blocks
    /// cookies.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Dashboard login refused from {Address}: the form's token does not match its cookie")]
    private partial void LogForgedLogin(string address);
}
