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
        Tween.To(() => graphic.Color, color => graphic.Color = color, endValue, duration).SetTarget(graphic);

    /// <summary>Tweens the colour's alpha only, so colour changes made meanwhile stay.</summary>
    public static Tween DOFade(this Graphic graphic, float endAlpha, float duration) =>
        Tween.To(() => graphic.Color.A, alpha => graphic.Color = graphic.Color with { A = alpha }, endAlpha, duration).SetTarget(graphic);

    /// <summary>Tweens the group's alpha, fading the whole subtree.</summary>
    public static Tween DOFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tween.To(() => group.Alpha, alpha => group.Alpha = alpha, endAlpha, duration).SetTarget(group);

    /// <summary>Moves the pivot to an anchored position (canvas units).</summary>
    public static Tween DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false) =>
        Tween.To(() => rect.AnchoredPosition, position => rect.AnchoredPosition = position, endValue, duration).SetTarget(rect).SetSnapping(snapping);

    public static Tween DOAnchorPosX(this RectTransform rect, float endValue, float duration, bool snapping = false) =>
        Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endValue, duration).SetTarget(rect).SetSnapping(snapping);

    public static Tween DOAnchorPosY(this RectTransform rect, float endValue, float duration, bool snapping = false) =>
        Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endValue, duration).SetTarget(rect).SetSnapping(snapping);

    /// <summary>Tweens the size beyond the anchors (with equal anchors, the size).</summary>
    public static Tween DOSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.SizeDelta, size => rect.SizeDelta = size, endValue, duration).SetTarget(rect);
}
