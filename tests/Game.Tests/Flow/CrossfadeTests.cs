/*
 * Tests the screen cover that fades in over 0.5 s and out over 1 s: how long a fade takes, when
 * its callback runs, and that a repeated cycle allocates nothing. Cover builds a canvas with an
 * image and the behaviour on it; BeginTransition covers, EndTransition uncovers, and the host's
 * steps drive both. A fade interrupted by another is completed on the spot, so its callback is not
 * lost.
 */
using Game.Scripts.Behaviours.Transitions;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.UI;

namespace Game.Tests.Flow;

[Collection("Runtime")]
public sealed class CrossfadeTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot(new BootOptions());

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 0.5f)]
    public void EndTransition_TakesItsShareOfTheFullFade(float alpha, float seconds)
    {
        var cover = Cover();
        cover.BeginTransition(null);
        _host.Run(1.5f, 0.01f);
        // Setting alpha by hand once the cover is fully in gives the fade-out a known start: from
        // 0.5 it has half the way to go and takes half of the 1 s.
        cover.Image.Color = cover.Image.Color with { A = alpha };
        var done = false;

        cover.EndTransition(() => done = true);
        // Stops 0.05 s short of the expected end and then passes it by 0.05 s, which pins the
        // duration from both sides.
        _host.Run(seconds - 0.05f, 0.01f);
        Assert.False(done);
        _host.Run(0.1f, 0.01f);

        Assert.True(done);
        Assert.False(cover.GameObject.ActiveSelf);
    }

    [Fact]
    public void NewTransition_CompletesTheRunningFadeFirst_SoItsCallbackStillRuns()
    {
        var cover = Cover();
        var calls = new List<string>();
        cover.BeginTransition(() => calls.Add("covered"));
        _host.Run(0.2f, 0.01f);

        cover.EndTransition(() => calls.Add("uncovered"));

        // Only 0.2 s of the 0.5 s fade-in has run, so the callback comes from EndTransition
        // itself; the new fade-out has just begun, so the object is still active.
        Assert.Equal(["covered"], calls);
        Assert.True(cover.GameObject.ActiveSelf);
    }

    [Fact]
    public void FadeOutCutShortByAnother_RunsTheFirstCallbackAtOnce_AndTheSecondAtItsEnd()
    {
        var cover = Cover();
        cover.BeginTransition(null);
        _host.Run(1f, 0.01f);
        var calls = new List<string>();

        cover.EndTransition(() => calls.Add("first"));
        _host.Run(0.2f, 0.01f);
        cover.EndTransition(() => calls.Add("second"));
        Assert.Equal(["first"], calls);
        _host.Run(1.1f, 0.01f);

        Assert.Equal(["first", "second"], calls);
        Assert.False(cover.GameObject.ActiveSelf);
    }

    [Fact]
    public void CoverAndUncover_AfterTheFirstTime_AllocateNothing()
    {
        var cover = Cover();
        // Both delegates are made outside Cycle, so the measured stretch counts the behaviour's
        // own allocations and not the test's.
        Action covered = () => { };
        Action uncovered = () => { };
        long Cycle()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            cover.BeginTransition(covered);
            _host.Run(0.6f, 0.01f);
            cover.EndTransition(uncovered);
            _host.Run(1.1f, 0.01f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Cycle();

        Assert.Equal(0, Cycle());
        Assert.False(cover.GameObject.ActiveSelf);
    }

    private static CrossfadeBehaviour Cover()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.GameObject.AddComponent<Canvas>();
        var cover = RectTransform.Create("Cover", canvas);
        cover.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 1f);
        var crossfade = cover.GameObject.AddComponent<CrossfadeBehaviour>();
        crossfade.CrossfadeIn = 0.5f;
        crossfade.CrossfadeOut = 1f;
        return crossfade;
    }
}
