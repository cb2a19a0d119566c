namespace Platform.UI;

/// <summary>A filled rectangle, optionally textured and with rounded corners.</summary>
public sealed class Image : Graphic
{
    private float _cornerRadius;

    /// <summary>Name of the texture the window draws stretched over the rectangle (tinted by the colour); none for a plain fill.</summary>
    public string? Texture { get; set; }

    /// <summary>Radius of the rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = Math.Max(0f, value);
    }
}
