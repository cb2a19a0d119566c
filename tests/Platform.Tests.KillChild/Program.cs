using Platform.Runtime;
using Platform.Storage;

// Sets the stored settings named on the command line, says "ready", then waits to be killed.
// Usage: KillChild <data dir> <key>=<int> ...
HeadlessHost.Boot(new BootOptions { DataDir = args[0] });
foreach (var pair in args.Skip(1))
{
    var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
    PlayerPrefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
}
Console.WriteLine("ready");
Thread.Sleep(Timeout.Infinite);
