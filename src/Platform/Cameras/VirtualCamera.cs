using Platform.Scenes;

namespace Platform.Cameras;

/// <summary>
/// A virtual camera of the orthographic isometric view: what it looks at, from which heading and pitch, how much it
/// shows, and a noise channel that shakes it. The active one with the highest priority drives the view.
/// </summary>
public sealed class VirtualCamera : Component
{
    public float HeadingDegrees { get; set; } = 45f;

    public float PitchDegrees { get; set; } = 30f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public int Priority { get; set; }

    public CameraNoise Noise { get; } = new();
}

/// <summary>A camera's shake: the amplitude scales the offset, the frequency how fast it changes; zero gains are still.</summary>
public sealed class CameraNoise
{
    public float AmplitudeGain { get; set; }

    public float FrequencyGain { get; set; }
}
