/*
 * Builds the confetti as one object tree: a root kept in front of the camera, three particle
 * cannons under it, and a behaviour that holds them in timed batches. CameraFollower scales the
 * root to the orthographic size (5 for a perspective view), so the cannons' places and sizes are
 * set as fractions of the view.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Scenes;

namespace Game.Flow.Scene;

/// <summary>Two confetti cannons at the bottom corners of the view and a burst from the top, fired in three beats.</summary>
internal static class ConfettiLayout
{
    private static readonly Color[] Colours =
    [
        Color.FromBytes(0xFF, 0x5E, 0x8A), Color.FromBytes(0xFF, 0xD5, 0x4F), Color.FromBytes(0x3D, 0xD6, 0x7A),
        Color.FromBytes(0x5B, 0x7C, 0xFF), Color.FromBytes(0xFF, 0x9F, 0x1C), Color.FromBytes(0xB3, 0x6B, 0xFF),
    ];

    public static ConfettiBehaviour Build()
    {
        var root = new GameObject("Confetti");
        root.AddComponent<CameraFollower>();
        // A negative turn about Z is clockwise: at -28 degrees the cannon's up axis becomes about
        // (0.47, 0.88), leaning from the left corner towards the middle. The right cannon mirrors
        // it.
        var left = Cannon("Left Cannon", root.Transform, new Vector3(-0.55f, -1.05f, 0f), -28f, 11f);
        var right = Cannon("Right Cannon", root.Transform, new Vector3(0.55f, -1.05f, 0f), 28f, 11f);
        var top = Cannon("Top Burst", root.Transform, new Vector3(0f, 0.35f, 0f), 0f, 5f, spread: 80f);
        var confetti = root.AddComponent<ConfettiBehaviour>();
        // The side cannons stand in the first and third batches, so both batches share the same
        // two particle systems.
        confetti._batches =
        [
            new ConfettiBatch([left, right], 0f),
            new ConfettiBatch([top], 0.25f),
            new ConfettiBatch([left, right], 0.35f),
        ];
        confetti._delayAfterSequence = 1f;
        return confetti;
    }

    private static ParticleSystem Cannon(string name, Transform parent, Vector3 place, float tiltDegrees, float speed, float spread = 22f)
    {
        var cannon = new GameObject(name, parent);
        cannon.Transform.LocalPosition = place;
        cannon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        var particles = cannon.AddComponent<ParticleSystem>();
        particles.StartColors = Colours;
        particles.StartLifetime = 2.2f;
        particles.StartSpeed = speed;
        particles.MinSpeedFactor = 0.55f;
        particles.StartSize = 0.16f;
        particles.EndSizeFactor = 0.7f;
        particles.GravityModifier = 0.55f;
        particles.BurstCount = 70;
        particles.SpreadAngle = spread;
        // Two bursts of 70 from a side cannon make 140 particles, which fits under this cap even
        // while the first burst still lives.
        particles.MaxParticles = 220;
        return particles;
    }
}
