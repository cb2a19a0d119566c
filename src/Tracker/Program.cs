using Tracker;

WebApplication app;
try
{
    app = TrackerApp.Build(args);
}
catch (TrackerSettingsException refused)
{
    // A settings mistake: say what to change, without a stack trace.
    Console.Error.WriteLine($"tracker: {refused.Message}");
    return 1;
}
await app.RunAsync();
return 0;
