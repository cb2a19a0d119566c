namespace Platform.Timing;

/// <summary>
/// Frame time as game code reads it. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// The frame loop advances it; nothing else writes it.
/// </summary>
public static class Time
{
    /// <summary>The length of one physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The default of <see cref="MaximumDeltaTime"/>, as engines set it.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;
    private static float _maximumDeltaTime = DefaultMaximumDeltaTime;
    private static double _fixedTime;

    /// <summary>Game seconds of the current frame (the fixed step inside a fixed update).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since boot at the start of this frame.</summary>
    public static float GameTime => (float)GameTimeExact;

    /// <summary>Game seconds since boot, in double precision.</summary>
    public static double GameTimeExact { get; private set; }

    /// <summary>Real seconds since boot at the start of this frame.</summary>
    public static float RealTime => (float)RealTimeExact;

    /// <summary>Real seconds since boot, in double precision, for long-running clocks.</summary>
    public static double RealTimeExact { get; private set; }

    /// <summary>Game seconds simulated by fixed steps so far.</summary>
    public static float FixedTime => (float)_fixedTime;

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Number of frames started since boot.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Scale of game time; 0 pauses everything that runs on game time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a non-negative number.");
            _timeScale = value;
        }
    }

    /// <summary>
    /// Game seconds of fixed steps that one frame runs at most: after a longer frame (a stall) the steps do not catch
    /// up in a burst; the physics time they simulate (<see cref="FixedTime"/>) falls behind game time by the rest.
    /// </summary>
    public static float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (float.IsNaN(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be a positive number of seconds.");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>True while the frame loop runs fixed updates.</summary>
    public static bool InFixedStep { get; internal set; }

    private static float FrameDeltaTime { get; set; }

    /// <summary>Starts a frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    internal static void BeginFrame(float realSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        FrameDeltaTime = realSeconds * _timeScale;
        RealTimeExact += realSeconds;
        GameTimeExact += FrameDeltaTime;
        // After a stall the fixed steps catch up by at most the maximum; the rest is never simulated.
        if (GameTimeExact - _fixedTime > _maximumDeltaTime)
            _fixedTime = GameTimeExact - _maximumDeltaTime;
    }

    /// <summary>Fixed steps due this frame: as many as fit the game time not yet simulated.</summary>
    internal static bool TryBeginFixedStep()
    {
        if (_fixedTime + FixedDeltaTime > GameTimeExact + 1e-6)
            return false;
        _fixedTime += FixedDeltaTime;
        return true;
    }

    [Runtime.ResetOnBoot]
    private static void Reset()
    {
        _timeScale = 1f;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
        UnscaledDeltaTime = 0f;
        FrameDeltaTime = 0f;
        GameTimeExact = 0d;
        RealTimeExact = 0d;
        _fixedTime = 0d;
        FixedDeltaTime = DefaultFixedDeltaTime;
        FrameCount = 0;
        InFixedStep = false;
    }
}
