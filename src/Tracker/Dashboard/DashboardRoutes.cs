/*
 * Maps the dashboard's URLs to the handlers of one DashboardEndpoints instance, resolved here at
 * startup, so that service must be registered before the app is built.
 */
namespace Tracker.Dashboard;

internal static class DashboardRoutes
{
    public const string Path = "/dashboard";

    public static void MapDashboard(this WebApplication app)
    {
        var dashboard = app.Services.GetRequiredService<DashboardEndpoints>();
        app.MapGet(Path, dashboard.ShowAsync);
        app.MapGet($"{Path}/login", dashboard.LoginFormAsync);
        app.MapPost($"{Path}/login", dashboard.LoginAsync);
        app.MapPost($"{Path}/logout", dashboard.LogoutAsync);
        dashboard.LogState();
    }
}
