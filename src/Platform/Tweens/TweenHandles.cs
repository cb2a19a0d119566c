using Platform.Logging;

namespace Platform.Tweens;

/// <summary>Options, callbacks and queries shared by tweens and sequences. Options set on an inactive handle do nothing.</summary>
public static class TweenHandles
{
    /// <summary>Sets the easing curve that shapes the tween's progress.</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.Ease = ease;
        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: forever); yoyo rounds alternate direction.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is not { } core)
            return handle;
        if (loops == 0 || loops < -1)
        {
            Log.Error($"Loop count {loops} ignored: use a positive count, or -1 to loop forever.");
            return handle;
        }
        if (core is SequenceCore && loopType == LoopType.Yoyo)
        {
            Log.Warning("Sequences loop by restarting; yoyo is only available on single tweens.");
            loopType = LoopType.Restart;
        }
        core.Loops = loops;
        core.LoopType = loopType;
        return handle;
    }

    /// <summary>Waits <paramref name="seconds"/> before the tween starts (start values are read after the wait).</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return handle;
    }

    /// <summary>With <paramref name="unscaledTime"/> the tween runs on real time, unaffected by the game's time scale.</summary>
    public static T SetUpdate<T>(this T handle, bool unscaledTime) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.UnscaledTime = unscaledTime;
        return handle;
    }

    /// <summary>Speed factor of this tween alone (2 plays twice as fast).</summary>
    public static T SetTimeScale<T>(this T handle, float timeScale) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.TimeScale = float.IsFinite(timeScale) && timeScale >= 0f ? timeScale : 1f;
        return handle;
    }

    /// <summary>The object the tween belongs to: killing by target finds it, and a destroyed target stops it quietly.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.Target = target;
        return handle;
    }

    /// <summary>Rounds tweened values to whole numbers.</summary>
    public static T SetSnapping<T>(this T handle, bool snapping = true) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.Snapping = snapping;
        return handle;
    }

    /// <summary>Runs when the tween starts playing, after its delay.</summary>
    public static T OnStart<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.OnStart = callback;
        return handle;
    }

    /// <summary>Runs every time the tween has posed its target; null removes the callback.</summary>
    public static T OnUpdate<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.OnUpdate = callback;
        return handle;
    }

    /// <summary>Runs once, when the tween reaches its end (also when killed with completion).</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.OnComplete = callback;
        return handle;
    }

    /// <summary>True until the tween has completed or been killed.</summary>
    public static bool IsActive<T>(this T handle) where T : struct, ITweenHandle => handle.Tween.Core is not null;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public static bool IsPlaying<T>(this T handle) where T : struct, ITweenHandle => handle.Tween.Core is { IsPaused: false };

    /// <summary>Share of the tween played so far (0..1): of all its rounds, or of the current round. 0 when inactive.</summary>
    public static float ElapsedPercentage<T>(this T handle, bool includeLoops = true) where T : struct, ITweenHandle =>
        handle.Tween.Core?.ElapsedPercentage(includeLoops) ?? 0f;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its callbacks. Killing an inactive tween does nothing.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle =>
        TweenRunner.Kill(handle.Tween.Core, complete);

    /// <summary>Jumps to the end and runs the completion callbacks.</summary>
    public static void Complete<T>(this T handle) where T : struct, ITweenHandle => TweenRunner.Kill(handle.Tween.Core, true);

    /// <summary>A yield instruction for routines that resumes once the tween has completed or been killed.</summary>
    public static TweenCompletion WaitForCompletion<T>(this T handle) where T : struct, ITweenHandle => new(handle.Tween);

    /// <summary>Holds the tween where it is until <see cref="Play{T}"/>.</summary>
    public static T Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.IsPaused = true;
        return handle;
    }

    /// <summary>Lets a paused tween run on from where it was held.</summary>
    public static T Play<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
            core.IsPaused = false;
        return handle;
    }
}
