using Platform.Logging;
using Platform.Runtime;

// Runs one check in a process of its own, which nothing has warmed up yet, and prints the bytes it allocated.
// Usage: FreshProcess type-checks <data dir>  |  FreshProcess log-numbers
long before;
switch (args[0])
{
    case "type-checks":
        // More pairs than the runtime's cast cache holds, none of them asked by the boot.
        HeadlessHost.Boot(new BootOptions { DataDir = args[1] });
        var types = typeof(object).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters).Take(72).ToArray();
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var target in types)
        {
            foreach (var source in types)
                _ = target.IsAssignableFrom(source);
        }
        break;
    case "log-numbers":
        Log.AddSink(new Discard());
        Line(0);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 100; i++)
            Line(i);
        break;
    default:
        throw new ArgumentException($"Unknown check '{args[0]}'; use type-checks or log-numbers.", nameof(args));
}
Console.WriteLine(GC.GetAllocatedBytesForCurrentThread() - before);

static void Line(int i) => Log.Info($"Level {i} won after {i * 1.5f:0.0} s with {i * 40L,6} coins");

internal sealed class Discard : ILogSink
{
    public void Write(LogKind kind, ReadOnlySpan<char> message, Exception? exception)
    {
    }
}
