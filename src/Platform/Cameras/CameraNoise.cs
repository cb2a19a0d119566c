using System.Numerics;
using Platform.Mathematics;

namespace Platform.Cameras;

/// <summary>
/// A camera's shake: several smooth channels of movement and tilt added together. <see cref="AmplitudeGain"/> scales
/// how far they move the view, <see cref="FrequencyGain"/> how fast; with both at zero the view is still.
/// </summary>
public sealed class CameraNoise
{
    // Channels at frequencies with no common period, so the sum never visibly repeats.
    private static readonly NoiseChannel[] DefaultChannels =
    [
        new(new Vector3(0.06f, 0.05f, 0f), new Vector3(0.4f, 0.4f, 0.6f), 1.7f, 0.0f),
        new(new Vector3(0.03f, 0.04f, 0f), new Vector3(0.2f, 0.3f, 0.3f), 4.3f, 1.3f),
        new(new Vector3(0.015f, 0.01f, 0f), new Vector3(0.1f, 0.1f, 0.2f), 9.1f, 2.9f),
    ];

    private float _phase;

    /// <summary>Multiplies every channel's amplitude.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Multiplies every channel's frequency.</summary>
    public float FrequencyGain { get; set; }

    /// <summary>The channels summed by the shake; replace or edit them to change its character.</summary>
    /// <remarks>Each noise starts with its own copy of the defaults, so editing one rig's channels leaves the others alone.</remarks>
    public NoiseChannel[] Channels { get; set; } = [.. DefaultChannels];

    /// <summary>Offset of the eye in the camera's own axes (x right, y up, z forward).</summary>
    public Vector3 PositionOffset
    {
        get
        {
            var sum = Vector3.Zero;
            foreach (var channel in Channels)
                sum += channel.PositionAmplitude * Wave(channel);
            return sum * AmplitudeGain;
        }
    }

    /// <summary>Tilt of the view in degrees about the camera's own axes.</summary>
    public Vector3 RotationOffset
    {
        get
        {
            var sum = Vector3.Zero;
            foreach (var channel in Channels)
                sum += channel.RotationAmplitudeDegrees * Wave(channel);
            return sum * AmplitudeGain;
        }
    }

    /// <summary>Stops the shake and winds the noise back to its start, as a new rig's noise stands.</summary>
    public void Still()
    {
        AmplitudeGain = 0f;
        FrequencyGain = 0f;
        _phase = 0f;
    }

    /// <summary>Moves the noise on; the frequency gain sets how far.</summary>
    internal void Advance(float seconds) => _phase += seconds * FrequencyGain;

    /// <summary>The eye of <paramref name="position"/> and <paramref name="rotation"/> moved by the current shake.</summary>
    internal (Vector3 Position, Quaternion Rotation) Apply(Vector3 position, Quaternion rotation)
    {
        if (AmplitudeGain == 0f)
            return (position, rotation);
        return (position + Vector3.Transform(PositionOffset, rotation), rotation * Mathf.Euler(RotationOffset));
    }

    private float Wave(NoiseChannel channel) =>
        // Each axis of a channel would move in step; two sines per channel keep the path from being a plain ellipse.
        MathF.Sin(2f * MathF.PI * channel.Frequency * _phase + channel.Phase) * 0.7f
        + MathF.Sin(2f * MathF.PI * channel.Frequency * 1.618f * _phase + channel.Phase * 2f) * 0.3f;
}

/// <summary>One channel of <see cref="CameraNoise"/>: how far it moves and tilts the view and how often per second.</summary>
public readonly record struct NoiseChannel(Vector3 PositionAmplitude, Vector3 RotationAmplitudeDegrees, float Frequency, float Phase);
