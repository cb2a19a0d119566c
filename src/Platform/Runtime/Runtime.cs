using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Logging;
using Platform.Storage;
using Platform.Timing;

namespace Platform.Runtime;

/// <summary>Boots the runtime: resets every static, runs the load methods once, builds the first scene.</summary>
public static class Runtime
{
    /// <summary>True between a boot and the next one in this process.</summary>
    public static bool IsBooted { get; private set; }

    /// <summary>
    /// Starts a fresh application in this process: statics reset, the options applied, the load methods run, then the
    /// first scene built and, at the first boot, the runtime's cast cache grown to its full size. Hosts call it (or
    /// <see cref="HeadlessHost.Boot"/>) before the first frame.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The boot sets the runtime clock from the wall clock, once.")]
    public static void Boot(BootOptions options)
    {
        var (resets, loads) = BootScanner.Methods();
        foreach (var reset in resets)
            Call(reset);

        var context = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(context);
        FrameLoop.Context = context;
        Clock.Start(options.StartUtc ?? DateTime.UtcNow);
        if (options.RandomSeed is { } seed)
            RandomSource.Seed(seed);
        foreach (var sink in options.LogSinks)
            Log.AddSink(sink);

        Application.Version = options.Version;
        Application.Identifier = options.Identifier;
        Application.DataPath = options.DataDir ?? Directory.CreateTempSubdirectory("riru-dovivo-").FullName;
        CreateDataDirectory();
        if (options.LogToFile)
            Log.AddSink(new FileLogSink(Path.Combine(Application.DataPath, "logs", "game.log"), options.LogFileMinimum));
        PlayerPrefs.Install(options.PrefsStore ?? new SqlitePrefsStore(Path.Combine(Application.DataPath, "prefs.db")));
        IsBooted = true;

        foreach (var load in loads)
            Call(load);
        if (options.Scene is { } build)
            Scenes.Scene.Load(build);
        CastCacheFill.Run();
    }

    private static void CreateDataDirectory()
    {
        try
        {
            Directory.CreateDirectory(Application.DataPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Everything that writes there copes on its own; the game plays on without it.
            Log.Error($"Data directory '{Application.DataPath}' could not be created ({exception.Message}); nothing the game stores will last this run.");
        }
    }

    private static void Call(MethodInfo method)
    {
        try
        {
            method.Invoke(null, null);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            throw new InvalidOperationException($"Boot method {method.DeclaringType?.FullName}.{method.Name} failed.", exception.InnerException);
        }
    }
}
