using Platform.Routines;

namespace Platform.Tweens;

/// <summary>A yield instruction that waits while a tween is active: <c>yield return tween.WaitForCompletion();</c></summary>
public sealed class TweenCompletion(Tween tween) : CustomYieldInstruction
{
    public override bool KeepWaiting => tween.IsActive();
}
