using System.Numerics;
using Platform.Cameras;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Picks the view for a frame: the active virtual camera with the highest priority (the default isometric view
/// when there is none), shaken by its noise. The shake is a sum of sines whose phase advances with the noise's
/// frequency gain, so changing the gain never makes the view jump.
/// </summary>
internal sealed class CameraRig
{
    /// <summary>World units the view moves at an amplitude gain of 1.</summary>
    private const float ShakeUnits = 0.25f;

    /// <summary>Shake cycles per second at a frequency gain of 1.</summary>
    private const float ShakeHertz = 10f;

    private readonly List<VirtualCamera> _cameras = [];
    private float _phase;

    public SceneView NextView()
    {
        Scene.FindAll(_cameras);
        VirtualCamera? chosen = null;
        foreach (var camera in _cameras)
            if (chosen is null || camera.Priority > chosen.Priority)
                chosen = camera;
        if (chosen is null)
            return new SceneView(Vector3.Zero, 45f, 30f, 5f, Vector2.Zero);

        var noise = chosen.Noise;
        _phase += Time.UnscaledDeltaTime * noise.FrequencyGain * ShakeHertz;
        var shake = noise.AmplitudeGain > 0f ? Wobble(_phase) * (noise.AmplitudeGain * ShakeUnits) : Vector2.Zero;
        return new SceneView(chosen.Transform.Position, chosen.HeadingDegrees, chosen.PitchDegrees, chosen.OrthographicSize, shake);
    }

    /// <summary>A smooth, non-repeating-looking wobble in -1..1 on both axes.</summary>
    private static Vector2 Wobble(float phase)
    {
        var t = phase * MathF.Tau;
        return new Vector2(
            0.6f * MathF.Sin(t * 1.0f + 0.3f) + 0.4f * MathF.Sin(t * 2.3f + 1.1f),
            0.6f * MathF.Sin(t * 1.3f + 2.0f) + 0.4f * MathF.Sin(t * 2.9f + 0.7f));
    }
}
