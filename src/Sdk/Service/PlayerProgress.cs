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
    public string Key => stepName + status;

    /// <summary>Stops counting the step's time.</summary>
    public void Pause() => _stopwatch.Stop();

    /// <summary>Counts the step's time again.</summary>
    public void Resume() => _stopwatch.Start();

    /// <summary>Adds the seconds counted since the last save to <see cref="stepDuration"/>; leaves the stopwatch stopped at zero.</summary>
    public void SaveDuration()
    {
        _stopwatch.Stop();
        stepDuration += (int)Math.Round(_stopwatch.ElapsedSeconds, MidpointRounding.ToEven);
        _stopwatch.Reset();
    }

    /// <summary>Ends the attempt with <paramref name="targetStatus"/>.</summary>
    public void Finalize(int targetStatus)
    {
        stepCount = 1;
        status = targetStatus;
        SaveDuration();
    }
}
