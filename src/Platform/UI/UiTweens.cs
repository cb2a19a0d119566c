using System.Numerics;
using Platform.Mathematics;
using Platform.Tweens;

namespace Platform.UI;

/// <summary>
/// Tweens of user-interface elements: colours and fades of images, labels and canvas groups, and anchored
/// positions of rectangles. Each targets the element, so <c>DOKill</c> on it stops them, and reads its start
/// value when it starts playing.
/// </summary>
public static class UiTweens
{
    /// <summary>Tweens the colour, alpha included.</summary>
    public static Tween DOColor(this Graphic graphic, Color endValue, float duration) =>
        UiTween.Create(nameof(DOColor), graphic, UiProperty.Color, new Vector4(endValue.R, endValue.G, endValue.B, endValue.A), duration);

    /// <summary>Tweens the colour's alpha only, so colour changes made meanwhile stay.</summary>
    public static Tween DOFade(this Graphic graphic, float endAlpha, float duration) =>
        UiTween.Create(nameof(DOFade), graphic, UiProperty.GraphicAlpha, new Vector4(endAlpha, 0f, 0f, 0f), duration);

    /// <summary>Tweens the group's alpha, fading the whole subtree.</summary>
    public static Tween DOFade(this CanvasGroup group, float endAlpha, float duration) =>
        UiTween.Create(nameof(DOFade), group, UiProperty.GroupAlpha, new Vector4(endAlpha, 0f, 0f, 0f), duration);

    /// <summary>Moves the pivot to an anchored position (canvas units).</summary>
    public static Tween DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false) =>
        UiTween.Create(nameof(DOAnchorPos), rect, UiProperty.AnchoredPosition, new Vector4(endValue, 0f, 0f), duration).SetSnapping(snapping);

    public static Tween DOAnchorPosX(this RectTransform rect, float endValue, float duration, bool snapping = false) =>
        UiTween.Create(nameof(DOAnchorPosX), rect, UiProperty.AnchoredX, new Vector4(endValue, 0f, 0f, 0f), duration).SetSnapping(snapping);

    public static Tween DOAnchorPosY(this RectTransform rect, float endValue, float duration, bool snapping = false) =>
        UiTween.Create(nameof(DOAnchorPosY), rect, UiProperty.AnchoredY, new Vector4(endValue, 0f, 0f, 0f), duration).SetSnapping(snapping);

    /// <summary>Tweens the size beyond the anchors (with equal anchors, the size).</summary>
    public static Tween DOSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        UiTween.Create(nameof(DOSizeDelta), rect, UiProperty.SizeDelta, new Vector4(endValue, 0f, 0f), duration);
}
