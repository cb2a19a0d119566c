using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// A small tmpfs mounted for one test, so that a data directory can be made full or read-only for real: as root a
/// chmod stops nothing, and a fault the kernel raises is the one the game meets.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    private ScratchDisk(string root) => Root = root;

    public string Root { get; }

    private string Filler => Path.Combine(Root, "filler");

    /// <summary>Mounts a fresh tmpfs; skips the test where mounting is not allowed, except under CI.</summary>
    public static ScratchDisk Mount(int kilobytes = 1024)
    {
        var root = Directory.CreateTempSubdirectory("scratch-disk-").FullName;
        var (ok, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", root);
        if (!ok)
        {
            Directory.Delete(root);
            var reason = $"cannot mount a tmpfs here ({error.Trim()}); the full and read-only disk tests need root";
            if (Environment.GetEnvironmentVariable("CI") == "true")
                Assert.Fail(reason);
            Skip.If(true, reason);
        }
        return new ScratchDisk(root);
    }

    /// <summary>Makes the disk full (<c>full</c>) or read-only (<c>read-only</c>).</summary>
    public void Break(string fault)
    {
        if (fault == "full")
            Fill();
        else
            Remount("ro");
    }

    /// <summary>Undoes <see cref="Break"/>.</summary>
    public void Mend(string fault)
    {
        if (fault == "full")
            File.Delete(Filler);
        else
            Remount("rw");
    }

    public void Dispose()
    {
        Run("umount", "-l", Root);
        Directory.Delete(Root);
    }

    private void Fill()
    {
        var block = new byte[4096];
        using var filler = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // No space left: that is the point.
        }
    }

    private void Remount(string mode)
    {
        var (ok, error) = Run("mount", "-o", $"remount,{mode}", Root);
        Assert.True(ok, $"remount {mode} failed: {error}");
    }

    private static (bool Ok, string Error) Run(string file, params string[] arguments)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, error);
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            return (false, exception.Message);
        }
    }
}
