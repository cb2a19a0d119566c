using System.Globalization;
using Game.Flow;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Hosting;

/// <summary>
/// The game's own account of what was played, for checking what the game service stored against it: foreground
/// seconds summed from the frame loop's real time while the application has the focus and is not paused, and each
/// level's end. Appended to a text file, one launch after another: "launch", then "foreground S" every second,
/// "won" or "lost" at each level end and "quit S" at a normal end. It never reads the service client's clocks, so
/// a fault there cannot hide itself here. A level end is written at once; the seconds lag by at most one second
/// when the process is killed.
/// </summary>
internal sealed class PlayRecord : Behaviour
{
    public const string FileName = "play-record.txt";
    private const double WriteIntervalSeconds = 1d;

    private StreamWriter? _writer;
    private double _foreground;
    private double _lastWrite;

    /// <summary>Adds the record, appending to <see cref="FileName"/> in <paramref name="dataDir"/>.</summary>
    public static void Start(string dataDir)
    {
        var record = new GameObject("Play Record").AddComponent<PlayRecord>();
        DontDestroyOnLoad(record.GameObject);
        Directory.CreateDirectory(dataDir);
        record._writer = new StreamWriter(new FileStream(Path.Combine(dataDir, FileName), FileMode.Append, FileAccess.Write, FileShare.Read));
        record.Write("launch " + Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        InGameController.GameEnded += record.OnGameEnded;
    }

    protected override void Update()
    {
        if (Application.IsFocused && !Application.IsPaused)
            _foreground += Time.UnscaledDeltaTime;
        if (_foreground - _lastWrite < WriteIntervalSeconds)
            return;
        _lastWrite = _foreground;
        Write(Seconds("foreground"));
    }

    protected override void OnApplicationQuit()
    {
        Write(Seconds("quit"));
        _writer?.Dispose();
        _writer = null;
    }

    protected override void OnDestroy()
    {
        InGameController.GameEnded -= OnGameEnded;
        _writer?.Dispose();
        _writer = null;
    }

    private void OnGameEnded(bool success) => Write(success ? "won" : "lost");

    private string Seconds(string label) => label + " " + _foreground.ToString("F3", CultureInfo.InvariantCulture);

    // Flushed line by line: what reached the operating system outlives a killed process.
    private void Write(string line)
    {
        if (_writer is null)
            return;
        _writer.WriteLine(line);
        _writer.Flush();
    }
}
