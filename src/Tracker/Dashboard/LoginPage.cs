/*
 * Builds the login form as one self-contained HTML string, with the style sheet inlined and the
 * form posting to the login path under the dashboard's route.
 */
using System.Text.Encodings.Web;

namespace Tracker.Dashboard;

internal static class LoginPage
{
    /// <summary>
    /// The token is encoded because it lands inside a quoted attribute, where a raw quote would end
    /// the value early. The error line appears only when wrongPassword is set.
    /// </summary>
    public static string Render(string csrfToken, bool wrongPassword) => $"""
        <!doctype html>
        <html lang="en">
        <head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Log in · Tracker dashboard</title><style>{DashboardStyle.Css}</style></head>
        <body>
        <form class="login" method="post" action="{DashboardRoutes.Path}/login">
          <h1>Tracker dashboard</h1>
          {(wrongPassword ? """<p class="error" role="alert">Wrong password.</p>""" : "")}
          <label for="password">Password</label>
          <input id="password" name="{DashboardAccess.PasswordField}" type="password" autocomplete="current-password" required autofocus>
          <input type="hidden" name="{DashboardAccess.CsrfField}" value="{HtmlEncoder.Default.Encode(csrfToken)}">
          <button class="primary" type="submit">Log in</button>
        </form>
        </body>
        </html>
        """;
}
