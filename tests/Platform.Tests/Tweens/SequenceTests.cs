/*
 * Plays tween sequences on a headless host and checks where their steps fall in time, which start
 * values they use, and how they end. Each test builds a sequence, moves the clock on with Step or
 * Run, then reads back the animated values, the callbacks or the log. Steps sit on binary
 * fractions where exact equality is asserted midway.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

[Collection("Runtime")]
public sealed class SequenceTests
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host;
    private readonly Transform _box;

    public SequenceTests()
    {
        _host = HeadlessHost.Boot(new BootOptions { LogSinks = [_log] });
        _box = new GameObject("box").Transform;
    }

    [Fact]
    public void AppendJoinInsertAndIntervals_LaidOutOnOneTimeline()
    {
        var events = new List<string>();
        float a = 0f, b = 0f, c = 0f;
        // The layout in seconds: a runs 0 to 1, b joins at a's start and runs 0 to 0.5, the
        // interval reaches 1.5 where the callback sits, and c is inserted at the absolute time
        // 0.25.
        Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add($"a@{_host.Frames + 1}")))
            .Join(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => events.Add($"b@{_host.Frames + 1}")))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"callback@{_host.Frames + 1}"))
            .Insert(0.25f, Tween.To(() => c, v => c = v, 1f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => events.Add($"sequence@{_host.Frames + 1}"));
        _host.Step(0.25f);
        Assert.Equal((0.25f, 0.5f, 0f), (a, b, c));
        _host.Step(0.25f);
        Assert.Equal((0.5f, 1f, 1f), (a, b, c));
        _host.Run(1.25f, 0.25f);
        // Frames still holds the count of finished steps while a callback runs, hence the + 1.
        // With steps of 0.25, time 0.5 is step 2, time 1 is step 4 and time 1.5 is step 6.
        Assert.Equal(["b@2", "a@4", "callback@6", "sequence@6"], events);
    }

    [Fact]
    public void ChainedScaleSteps_EachStartFromWhereThePreviousEnded()
    {
        _box.LocalScale = Vector3.One;
        Tween.Sequence()
            .Append(_box.DOScaleY(1.5f, 0.25f))
            .Append(_box.DOScaleY(0.25f, 0.25f).SetEase(Ease.InBack))
            .Append(_box.DOScaleY(1f, 0.25f).SetEase(Ease.OutBack));
        // Steps read their start when their turn comes, so Y goes 1, 1.5, 0.25, 1.
        _host.Step(0.25f);
        Assert.Equal(1.5f, _box.LocalScale.Y);
        _host.Step(0.25f);
        Assert.Equal(0.25f, _box.LocalScale.Y);
        _host.Step(0.3f);
        Assert.Equal(Vector3.One, _box.LocalScale);
    }

    [Fact]
    public void KillingTheSequenceByItsTarget_CompletesEveryStep()
    {
        var label = new GameObject("label").Transform;
        var sequence = Tween.Sequence()
            .Append(_box.DOMove(new Vector3(1f, 0f, 0f), 1f))
            .Append(_box.DOMove(new Vector3(2f, 0f, 0f), 1f))
            .SetTarget(label);
        _host.Step(0.5f);
        // The count is 1 because label owns only the sequence; the nested moves do not count.
        // Completing also plays the second move, which had not begun, so the box ends at 2.
        Assert.Equal(1, label.DOKill(complete: true));
        Assert.Equal(new Vector3(2f, 0f, 0f), _box.Position);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void RestartLoops_ReplayTheSteps_FromTheirStartValues()
    {
        var value = 0f;
        var rounds = 0;
        Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 4f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => rounds++)
            .SetLoops(3);
        // One step crosses the round boundary: the first round's callback still runs, and round
        // two is halfway from 0 to 4. Reading the start again would leave it at 4.
        _host.Step(1.5f);
        Assert.Equal((1, 2f), (rounds, value));
        _host.Run(2f, 0.25f);
        Assert.Equal((3, 4f), (rounds, value));
    }

    [Fact]
    public void StepOnADestroyedObject_IsSkipped_TheRestPlaysOn()
    {
        var other = new GameObject("other").Transform;
        var completed = false;
        Tween.Sequence()
            .Append(_box.DOMove(Vector3.One, 0.5f))
            .Join(other.DOMove(Vector3.One, 0.5f))
            .OnComplete(() => completed = true);
        EngineObject.Destroy(_box.GameObject);
        _host.Run(1f, 0.25f);
        Assert.True(completed);
        Assert.Equal(Vector3.One, other.Position);
    }

    [Fact]
    public void TweenAlreadyPlaying_IsRefused_AndKeepsPlayingOnItsOwn()
    {
        var running = _box.DOMove(Vector3.One, 1f);
        // This step sets the move playing, which makes the Append below too late.
        _host.Step(0.1f);
        var sequence = Tween.Sequence().Append(running);
        _host.Run(1f, 0.1f);
        Assert.Equal(Vector3.One, _box.Position);
        Assert.True(_log.Contains(LogKind.Error, "joins a sequence in the frame it is created"));
        Assert.False(sequence.IsActive());
    }
}
