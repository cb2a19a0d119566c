/*
 * Checks the play record, a text file in the data directory that logs launches and the seconds
 * spent in the foreground. A headless host supplies simulated time, focus and pause, and Last
 * reads back the newest number written under a label. PlayRecord.Start must follow the host's boot
 * and precede the frames to be counted.
 */
using System.Globalization;
using Game.Hosting;
using Platform.Runtime;

namespace Game.Tests.Hosting;

[Collection("Runtime")]
public sealed class PlayRecordTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("riru-play-record-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Seconds_CountOnlyWhileFocusedAndNotPaused_AndEachLaunchAppends()
    {
        using (var host = HeadlessHost.Boot(new BootOptions { DataDir = _dir }))
        {
            PlayRecord.Start(_dir);
            host.Run(2.5f, 0.25f);
            host.Focus(false);
            host.Run(3f, 0.25f);
            host.Focus(true);
            host.Pause(true);
            host.Run(3f, 0.25f);
            host.Pause(false);
            // Only the first 2.5 seconds and this one count, 3.5 in all; the two stretches of 3
            // seconds, unfocused and paused, add nothing.
            host.Run(1f, 0.25f);

            // A killed process leaves what was written up to its last whole second.
            Assert.Equal(3d, Last("foreground"), 3);
            host.Quit();
        }
        Assert.Equal(3.5d, Last("quit"), 3);

        using (var host = HeadlessHost.Boot(new BootOptions { DataDir = _dir }))
        {
            PlayRecord.Start(_dir);
            host.Run(1.25f, 0.25f);
            host.Quit();
        }
        var lines = File.ReadAllLines(Path.Combine(_dir, PlayRecord.FileName));
        // Two launch lines show that the second start kept the first one's text, and the 1.25
        // below that its count began again at zero.
        Assert.Equal(2, lines.Count(l => l.StartsWith("launch ", StringComparison.Ordinal)));
        Assert.Equal(1.25d, Last("quit"), 3);
    }

    /// <summary>
    /// Throws when no line starts with the label and a space, so a missing entry fails the test
    /// too.
    /// </summary>
    private double Last(string label) => double.Parse(
        File.ReadAllLines(Path.Combine(_dir, PlayRecord.FileName)).Last(l => l.StartsWith(label + " ", StringComparison.Ordinal))[(label.Length + 1)..],
        CultureInfo.InvariantCulture);
}
