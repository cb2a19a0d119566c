using System.Globalization;
using Platform.Timing;

namespace Sdk.Service;

/// <summary>One tracked step: its name, merged attempt count, whole seconds and outcome (1 won, 0 lost).</summary>
public sealed class PlayerProgress
{
    public string stepName = "";
    public int stepCount;
    public int stepDuration;
    public int status;

    private RealStopwatch _stopwatch;
    private double _carriedSeconds;

    /// <summary>A restored record: its stopwatch is stopped until the step resumes.</summary>
    public PlayerProgress()
    {
    }

    /// <summary>A step that starts now.</summary>
    public PlayerProgress(string stepName)
    {
        this.stepName = stepName;
        _stopwatch.Start();
    }

    /// <summary>The step name followed by the status ("L0051", "GameStart1").</summary>
    public string Key => string.Create(CultureInfo.InvariantCulture, $"{stepName}{status}");

    /// <summary>Writes <see cref="Key"/> into <paramref name="destination"/> without making a string; false when it does not fit.</summary>
    internal bool TryWriteKey(Span<char> destination, out int written) =>
        destination.TryWrite(CultureInfo.InvariantCulture, $"{stepName}{status}", out written);

    /// <summary>Makes a record nobody holds any more a step that starts now, as a new one would be.</summary>
    internal PlayerProgress Restart(string name)
    {
        (stepName, stepCount, stepDuration, status, _carriedSeconds) = (name, 0, 0, 0, 0);
        _stopwatch.Reset();
        _stopwatch.Start();
        return this;
    }

    /// <summary>Stops counting the step's time.</summary>
    public void Pause() => _stopwatch.Stop();

    /// <summary>Counts the step's time again.</summary>
    public void Resume() => _stopwatch.Start();

    /// <summary>
    /// Adds the whole seconds counted since the last save to <see cref="stepDuration"/>, carrying the rest below a
    /// second into the next save; the clock keeps running if it ran.
    /// </summary>
    public void SaveDuration()
    {
        var wasRunning = _stopwatch.IsRunning;
        _stopwatch.Stop();
        var seconds = _stopwatch.ElapsedSeconds + _carriedSeconds;
        var whole = Math.Floor(seconds);
        stepDuration += (int)whole;
        _carriedSeconds = seconds - whole;
        _stopwatch.Reset();
        if (wasRunning)
            _stopwatch.Start();
    }

    /// <summary>Ends the attempt with <paramref name="targetStatus"/>; its time is rounded to the nearest second.</summary>
    public void Finalize(int targetStatus)
    {
        stepCount = 1;
        status = targetStatus;
        _stopwatch.Stop();
        _carriedSeconds += 0.5;
        SaveDuration();
    }
}
