using Platform.Logging;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Runtime;

/// <summary>
/// One frame of the runtime: input → fixed steps (FixedUpdate, physics) → Update → routines → tweens →
/// LateUpdate → drawing → end of frame. Hosts call <see cref="RunFrame"/>; systems plug in with <see cref="AddSystem"/>.
/// </summary>
public static class FrameLoop
{
    private static readonly Action[][] Systems = NewSystems();

    /// <summary>Registers a step to run at a point of every frame (re-register after each boot, from a load method).</summary>
    public static void AddSystem(FramePhase phase, Action step) => Systems[(int)phase] = [.. Systems[(int)phase], step];

    /// <summary>The context that runs posted continuations on the main thread; set by the boot.</summary>
    public static MainThreadContext? Context { get; internal set; }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public static void RunFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "A frame cannot last a negative time.");
        Time.BeginFrame(realSeconds);
        DestructionQueue.Defer = true;
        try
        {
            Run(FramePhase.Input);
            SceneLifecycle.RunPendingStarts();
            while (Time.TryBeginFixedStep())
            {
                Time.InFixedStep = true;
                SceneLifecycle.RunFixedUpdate();
                Run(FramePhase.Physics);
                Time.InFixedStep = false;
                DestructionQueue.Flush();
            }
            SceneLifecycle.RunPendingStarts();
            SceneLifecycle.RunUpdate();
            DestructionQueue.Flush();
            Context?.Pump();
            RoutineRunner.RunFrame();
            DestructionQueue.Flush();
            Run(FramePhase.Tweens);
            DestructionQueue.Flush();
            SceneLifecycle.RunLateUpdate();
            DestructionQueue.Flush();
            Run(FramePhase.Render);
            RoutineRunner.RunEndOfFrame();
            Run(FramePhase.EndOfFrame);
            DestructionQueue.Flush();
            DestructionQueue.RunDue();
            Scene.DropDeadEntries();
        }
        finally
        {
            Time.InFixedStep = false;
            DestructionQueue.Defer = false;
        }
    }

    private static void Run(FramePhase phase)
    {
        foreach (var step in Systems[(int)phase])
        {
            try
            {
                step();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    private static Action[][] NewSystems() => Enumerable.Range(0, Enum.GetValues<FramePhase>().Length).Select(_ => Array.Empty<Action>()).ToArray();

    [ResetOnBoot]
    private static void Reset()
    {
        for (var i = 0; i < Systems.Length; i++)
            Systems[i] = [];
    }
}
