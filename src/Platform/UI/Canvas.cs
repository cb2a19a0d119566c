using System.Numerics;
using Platform.Display;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The root of a user interface drawn over the scene. A top-level canvas lays out a reference resolution
/// (1080 × 1920 unless changed) scaled to the screen by width or by height, whichever keeps the whole reference
/// visible; its rectangle then covers the screen, so world positions under it are render pixels, y up.
/// Canvases draw in ascending <see cref="SortingOrder"/>; a canvas nested in another draws its subtree in its own
/// order. Within a canvas, earlier children are drawn behind later ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private (int Width, int Height) _fittedScreen;

    /// <summary>Canvases with a higher order draw over (and catch the pointer before) lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The layout size, in canvas units, that is fitted to the screen.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            _referenceResolution = value;
            _fittedScreen = default;
            Fit();
        }
    }

    /// <summary>Render pixels per canvas unit of a top-level canvas (1 for a nested one).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>False for a canvas nested under another canvas.</summary>
    public bool IsRootCanvas => Transform.Parent?.GetComponentInParent<Canvas>() is null;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Sizes a top-level canvas to the screen when the screen changed since the last fit.</summary>
    private void Fit()
    {
        if (!IsRootCanvas || _fittedScreen == (Screen.Width, Screen.Height))
            return;
        _fittedScreen = (Screen.Width, Screen.Height);
        ScaleFactor = Math.Min(Screen.Width / _referenceResolution.X, Screen.Height / _referenceResolution.Y);
        var rect = RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.SizeDelta = new Vector2(Screen.Width, Screen.Height) / ScaleFactor;
        rect.LocalPosition = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
    }

    protected internal override void Awake() => UiElement.RequireRect(this);

    protected internal override void OnEnable()
    {
        if (Transform is not UI.RectTransform)
            return;
        _fittedScreen = default;
        Fit();
        Screen.ResolutionChanged += Fit;
        CanvasRegistry.Add(this);
    }

    protected internal override void OnDisable()
    {
        Screen.ResolutionChanged -= Fit;
        CanvasRegistry.Remove(this);
    }
}
