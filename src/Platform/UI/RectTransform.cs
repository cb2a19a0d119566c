using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The rectangle of a user-interface element, laid out in its parent's rectangle: the anchors mark fractions of
/// the parent (equal anchors pin a point, different ones stretch), <see cref="SizeDelta"/> is the size beyond
/// what the anchors span, and <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to the
/// anchors. Sizes are canvas units; the local position, rotation and scale are the transform's, so moving,
/// scaling and rotating tweens work on elements as on any object. When a parent's rectangle changes, children
/// keep their anchored positions. World positions under a canvas are render pixels, y up.
/// Create elements with <see cref="Create"/>.
/// </summary>
public class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f);

    /// <summary>Bottom-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    /// <summary>Top-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle, as a fraction of its size, that the position, rotation and scale refer to.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    /// <summary>The size beyond what the anchors span (with equal anchors, the size itself).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>Where the pivot sits relative to the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => LocalXY - AnchorReference(ParentRect);
        set => LocalXY = value + AnchorReference(ParentRect);
    }

    /// <summary>The rectangle in local canvas units, relative to the pivot.</summary>
    public Rect Rect => RectIn(ParentRect);

    private Vector2 LocalXY
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    /// <summary>Creates a user-interface element under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent = null) =>
        (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;

    /// <summary>Pins the element to one point of its parent (both anchors equal) with a size.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
    }

    /// <summary>Stretches the element over its whole parent, inset by <paramref name="inset"/> on each side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The world corners, bottom-left, top-left, top-right, bottom-right (render pixels under a canvas).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Pass room for four corners.", nameof(corners));
        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.Min, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.Min.X, rect.Max.Y, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.Max, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.Max.X, rect.Min.Y, 0f), matrix);
    }

    /// <summary>True when a world point (render pixels under a canvas) falls inside the rectangle, rotation and scale included.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inverse))
            return false;
        var local = Vector3.Transform(new Vector3(worldPoint, 0f), inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    private Rect RectIn(Rect parent)
    {
        var size = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot * size, size);
    }

    private Vector2 AnchorReference(Rect parent) => parent.Min + parent.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        var anchored = AnchoredPosition;
        var before = Rect;
        field = value;
        AnchoredPosition = anchored;
        NotifyChildren(before, Rect);
    }

    private void OnParentRectChanged(Rect parentBefore, Rect parentAfter)
    {
        var anchored = LocalXY - AnchorReference(parentBefore);
        var before = RectIn(parentBefore);
        LocalXY = anchored + AnchorReference(parentAfter);
        NotifyChildren(before, RectIn(parentAfter));
    }

    private void NotifyChildren(Rect before, Rect after)
    {
        if (before == after)
            return;
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child)
                child.OnParentRectChanged(before, after);
    }
}
