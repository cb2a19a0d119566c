using System.Numerics;
using Platform.Mathematics;
using Platform.Tweens;

namespace Platform.UI;

/// <summary>Which value of a user-interface element a tween reads at its start and writes as it plays.</summary>
internal enum UiProperty
{
    Color,
    GraphicAlpha,
    GroupAlpha,
    AnchoredPosition,
    AnchoredX,
    AnchoredY,
    SizeDelta,
}

/// <summary>
/// A colour, fade or layout tween of an element, holding the element itself rather than a getter and a setter, so
/// that starting one allocates nothing once the pool has grown. Every value is carried as four floats.
/// </summary>
internal sealed class UiTween : TweenCore
{
    private object? _element;
    private UiProperty _property;
    private Vector4 _from;
    private Vector4 _to;

    public static Tween Create(string name, object element, UiProperty property, Vector4 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        var finite = float.IsFinite(endValue.X) && float.IsFinite(endValue.Y) && float.IsFinite(endValue.Z) && float.IsFinite(endValue.W);
        if (!TweenRunner.Accepts(name, element, finite, duration))
            return default;
        var core = TweenRunner.Spawn<UiTween>(duration);
        core.Target = element;
        core._element = element;
        core._property = property;
        core._to = endValue;
        return new Tween(core);
    }

    public override void Release()
    {
        base.Release();
        _element = null;
    }

    protected override void Capture() => _from = Read();

    protected override void Apply(float share)
    {
        // a*(1-s) + b*s keeps both ends exact.
        var value = _from * (1f - share) + _to * share;
        Write(Snapping && _property != UiProperty.Color ? Vector4.Round(value) : value);
    }

    private Vector4 Read() => _property switch
    {
        UiProperty.Color => Pack(Graphic.Color),
        UiProperty.GraphicAlpha => new Vector4(Graphic.Color.A, 0f, 0f, 0f),
        UiProperty.GroupAlpha => new Vector4(((CanvasGroup)_element!).Alpha, 0f, 0f, 0f),
        UiProperty.AnchoredPosition or UiProperty.AnchoredX => new Vector4(Rect.AnchoredPosition, 0f, 0f),
        UiProperty.AnchoredY => new Vector4(Rect.AnchoredPosition.Y, 0f, 0f, 0f),
        _ => new Vector4(Rect.SizeDelta, 0f, 0f),
    };

    private void Write(Vector4 value)
    {
        switch (_property)
        {
            case UiProperty.Color:
                Graphic.Color = new Color(value.X, value.Y, value.Z, value.W);
                break;
            case UiProperty.GraphicAlpha:
                // Alpha only, so colour changes made meanwhile stay.
                Graphic.Color = Graphic.Color with { A = value.X };
                break;
            case UiProperty.GroupAlpha:
                ((CanvasGroup)_element!).Alpha = value.X;
                break;
            case UiProperty.AnchoredPosition:
                Rect.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case UiProperty.AnchoredX:
                Rect.AnchoredPosition = Rect.AnchoredPosition with { X = value.X };
                break;
            case UiProperty.AnchoredY:
                Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = value.X };
                break;
            default:
                Rect.SizeDelta = new Vector2(value.X, value.Y);
                break;
        }
    }

    private Graphic Graphic => (Graphic)_element!;

    private RectTransform Rect => (RectTransform)_element!;

    private static Vector4 Pack(Color color) => new(color.R, color.G, color.B, color.A);
}
