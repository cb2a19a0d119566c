using Platform.Runtime;
using Platform.Storage;

// A process of its own, for tests that need one.
// Usage: KillChild <data dir> <key>=<int> ...: sets the stored settings named, says "ready", then waits to be killed.
//        KillChild casts: boots, then prints the bytes that thousands of casts first met after the boot allocated.
if (args is ["casts"])
{
    HeadlessHost.Boot();
    var types = typeof(HeadlessHost).Assembly.GetTypes().Concat(typeof(object).Assembly.GetExportedTypes()).Where(t => !t.ContainsGenericParameters).ToArray();
    Type[] targets = [typeof(IServiceProvider), typeof(ISpanFormattable), typeof(IObservable<int>)];
    var before = GC.GetAllocatedBytesForCurrentThread();
    foreach (var type in types)
        foreach (var target in targets)
            _ = target.IsAssignableFrom(type);
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{types.Length * targets.Length} {bytes}");
    return;
}
HeadlessHost.Boot(new BootOptions { DataDir = args[0] });
foreach (var pair in args.Skip(1))
{
    var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
    PlayerPrefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
}
Console.WriteLine("ready");
Thread.Sleep(Timeout.Infinite);
