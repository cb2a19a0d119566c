/*
 * Runs a confetti show of three cannons frame by frame, checking when each batch fires, when the
 * show ends, and that a repeated show allocates nothing. Show builds the object with its batches
 * and delays, the tests start it through the static Launch, and the host's steps move game time
 * on. Times are read once per frame, so they are compared with a tolerance of one and a half
 * frames.
 */
using Game.Scripts.Behaviours;
using Platform.Effects;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Tests.Flow;

[Collection("Runtime")]
public sealed class ConfettiTests
{
    private const float Frame = 0.01f;
    private readonly HeadlessHost _host = HeadlessHost.Boot(new BootOptions());

    [Theory]
    // launched again at (seconds into the show; 0 = not again) → when each cannon first fires and when the show ends
    [InlineData(0f, 0f, 0.25f, 0.60f, 1.60f)]
    [InlineData(0.3f, 0.3f, 0.55f, 0.90f, 1.90f)]
    public void Batches_FireAfterTheirDelays_AndALaunchDuringAShowStartsItOver(float relaunchAt, float first, float second, float third, float end)
    {
        var (confetti, cannons) = Show();
        var fired = new float?[cannons.Length];
        float? ended = null;
        var start = Time.GameTimeExact;
        ConfettiBehaviour.LaunchEnd += () => ended ??= (float)(Time.GameTimeExact - start);

        ConfettiBehaviour.Launch();
        for (var t = 0f; t < 2.5f; t += Frame)
        {
            // The half-frame window picks a single frame although t gathers rounding errors as it
            // is summed.
            if (relaunchAt > 0f && Math.Abs(t - relaunchAt) < Frame / 2)
            {
                // By 0.3 s the first two cannons have fired and, lasting 10 s, would still be
                // emitting. Without clearing the times and stopping them, the old show would be
                // taken for the new one.
                Array.Clear(fired);
                foreach (var cannon in cannons)
                    cannon.Stop();
                ConfettiBehaviour.Launch();
            }
            for (var i = 0; i < cannons.Length; i++)
                fired[i] ??= cannons[i].IsEmitting ? (float)(Time.GameTimeExact - start) : null;
            _host.Step(Frame);
        }

        Assert.Equal([first, second, third], fired.Select(f => f!.Value), Tolerance);
        Assert.Equal(end, ended!.Value, 0.015f);
        Assert.True(confetti.IsAlive);
    }

    [Fact]
    public void AShowAfterTheFirst_AllocatesNothing()
    {
        Show();
        var ends = 0;
        ConfettiBehaviour.LaunchEnd += () => ends++;
        long Run()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ConfettiBehaviour.Launch();
            for (var frame = 0; frame < 200; frame++)
                _host.Step(Frame);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first run warms up whatever is made once. Its 200 frames are 2 s, longer than the
        // 1.6 s show, so each run holds a whole show and its end.
        Run();

        Assert.Equal(0, Run());
        Assert.Equal(2, ends);
    }

    /// <summary>
    /// The hash is the same for all values because two floats within the tolerance count as equal
    /// and must not differ in hash.
    /// </summary>
    private static readonly IEqualityComparer<float> Tolerance = EqualityComparer<float>.Create((a, b) => Math.Abs(a - b) < 0.015f, a => 0);

    private static (ConfettiBehaviour, ParticleSystem[]) Show()
    {
        var root = new GameObject("Confetti");
        var cannons = new ParticleSystem[3];
        for (var i = 0; i < cannons.Length; i++)
        {
            cannons[i] = new GameObject($"Cannon {i}", root.Transform).AddComponent<ParticleSystem>();
            cannons[i].Duration = 10f;
        }
        var confetti = root.AddComponent<ConfettiBehaviour>();
        // Each delay counts from the batch before: 0, then 0.25, then 0.25 + 0.35 = 0.60 s. The
        // closing delay of 1 s puts the end at 1.60 s.
        confetti._batches = [new([cannons[0]], 0f), new([cannons[1]], 0.25f), new([cannons[2]], 0.35f)];
        confetti._delayAfterSequence = 1f;
        return (confetti, cannons);
    }
}
