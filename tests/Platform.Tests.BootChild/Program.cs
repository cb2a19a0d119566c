using Platform.Runtime;

// Boots the runtime in a process of its own, where nothing has filled the runtime's type-check cache yet, then asks
// more pairs of types than that cache holds, none of them asked by the boot, and prints the bytes they cost.
// Usage: BootChild <data dir>
HeadlessHost.Boot(new BootOptions { DataDir = args[0] });
var types = typeof(object).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters).Take(72).ToArray();
var before = GC.GetAllocatedBytesForCurrentThread();
foreach (var target in types)
{
    foreach (var source in types)
        _ = target.IsAssignableFrom(source);
}
Console.WriteLine(GC.GetAllocatedBytesForCurrentThread() - before);
