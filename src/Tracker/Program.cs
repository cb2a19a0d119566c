using Tracker;

await TrackerApp.Build(args).RunAsync();
