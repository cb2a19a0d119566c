using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;

namespace Sdk.Navigation;

/// <summary>
/// The scale-in and scale-out of popups and overlays. A new animation kills the view's previous one, so a close
/// started during the opening never lets the opening finish later.
/// </summary>
internal static class ViewScaling
{
    public const float HiddenScale = 0.3f;
    public const float InSeconds = 0.3f;
    public const float OutSeconds = 0.2f;

    public static void ScaleIn(Transform transform, ref Tween tween, Action onFinished)
    {
        tween.Kill();
        transform.LocalScale = new Vector3(HiddenScale);
        tween = transform.DOScale(1f, InSeconds).SetEase(Ease.OutBack).OnComplete(onFinished);
    }

    public static void ScaleOut(Transform transform, ref Tween tween, Action onFinished)
    {
        tween.Kill();
        tween = transform.DOScale(HiddenScale, OutSeconds).SetEase(Ease.InBack).OnComplete(onFinished);
    }
}
