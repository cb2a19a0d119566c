/*
 * Drives single tweens through a headless host and checks their values, callbacks, loops, handles
 * and pooling. A test creates tweens on the box or on captured variables, advances time with Step
 * or Run, and only then asserts, since playing happens inside the host's steps. Expected numbers
 * follow from start + (end - start) * eased progress, and most tests set a linear ease to keep
 * them readable. The log sink receives what the runtime reports, so refused input and throwing
 * callbacks are checked through it.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

/// <summary>
/// Tests here change the static Tween.DefaultEase and Time.TimeScale. Sharing one xUnit collection
/// keeps them from running in parallel with each other and with the sequence tests.
/// </summary>
[Collection("Runtime")]
public sealed class TweenTests
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host;
    private readonly Transform _box;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one boots its own host. The default-ease
    /// test counts on OutQuad being in force after this, although another test sets Linear.
    /// </summary>
    public TweenTests()
    {
        _host = HeadlessHost.Boot(new BootOptions { LogSinks = [_log] });
        _box = new GameObject("box").Transform;
    }

    [Fact]
    public void ReservedTweens_PlayTheirFirstBusyMoment_WithoutMakingAny()
    {
        var boxes = Enumerable.Range(0, 6).Select(i => new GameObject($"box {i}").Transform).ToArray();
        var spin = 0f;
        // Both delegates are made once, out here, because creating them inside Busy would add
        // their own bytes to the measurement.
        Func<float> readSpin = () => spin;
        Action<float> setSpin = value => spin = value;
        void Busy(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var box = boxes[i];
                box.DOMove(new Vector3(i, 1f, 0f), 0.3f);
                box.DOJump(new Vector3(i, 0f, 1f), 1f, 1, 0.3f);
                box.DOPunchScale(new Vector3(0.5f), 0.2f, 1, 0.75f);
                box.DOLocalRotate(new Vector3(0f, 90f, 0f), 0.3f);
                Tween.Sequence().Append(box.DOScaleY(1.5f, 0.1f)).Append(box.DOScaleY(0.5f, 0.1f)).Append(box.DOScaleY(1f, 0.1f));
                Tween.To(readSpin, setSpin, 360f, 0.3f).SetTarget(box);
            }
            // Half a second outlasts the longest tween, 0.3 s, so the whole batch has finished
            // when Busy returns.
            _host.Run(0.5f, 1f / 60f);
        }
        // One of each first, so that only the pools' growth is left to a busier moment.
        Busy(1);
        // Six boxes with four pooled moves each: one DOMove and the three DOScaleY steps of the
        // sequence. The other kinds occur once per box. Adding a tween to Busy means raising the
        // matching number here.
        Tween.Reserve(moves: 6 * 4, jumps: 6, punches: 6, turns: 6, sequences: 6, floats: 6);

        // The counter covers this thread only, so work on other threads cannot disturb the zero
        // expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Busy(6);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FirstTweenOfAValueType_InTheProcess_MakesNothing_OnceReserved()
    {
        // A value type no other test tweens, so that this is its first tween in the process.
        Func<FirstTweened> read = () => default;
        Action<FirstTweened> write = _ => { };
        // Has to run before the first reading, so that the cost of setting up this pool stays out
        // of the measured span.
        TweenRunner.Reserve<ValueTween<FirstTweened>>(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var tween = ValueTween<FirstTweened>.Create(read, write, default, 1f, finiteEnd: true);
        // Taken before Kill and the assertion, so that neither is counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        tween.Kill();
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A generic class has separate statics for each type argument, so a struct used only here
    /// gives ValueTween a closed type that no other test has warmed up.
    /// </summary>
    private readonly record struct FirstTweened;

    [Fact]
    public void FinishedMove_SitsExactlyOnItsEndValue()
    {
        // Thirds and tenths have no exact binary form, so start + (end - start) could miss by a
        // rounding error. The exact comparison below passes only if the last step lands on the end
        // value itself.
        var end = new Vector3(0.1f, 1.7f / 3f, -2.3f);
        _box.Position = new Vector3(0.7f, 0.2f, 0.3f);
        var tween = _box.DOMove(end, 0.5f).SetEase(Ease.OutCubic);
        _host.Run(0.7f, 1f / 60f);
        Assert.Equal(end, _box.Position);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Move_FollowsItsEasing_FromTheValueAtStart()
    {
        _box.DOLocalMove(new Vector3(8f, 0f, 0f), 1f).SetEase(Ease.InQuad);
        _box.LocalPosition = new Vector3(4f, 0f, 0f); // read when the tween starts, not when it is created
        _host.Step(0.5f);
        // From 4 to 8 with in-quad at half time: 4 + 4 * 0.25 = 5. A start read at creation would
        // give 0 + 8 * 0.25 = 2.
        Assert.Equal(5f, _box.LocalPosition.X, 4);
    }

    [Fact]
    public void Jump_RisesByItsPowerAtTheMiddle_AndLandsOnTheEnd()
    {
        _box.Position = new Vector3(0f, 1f, 0f);
        var end = new Vector3(1f, 0.5f, 0f);
        _box.DOJump(end, 1.5f, 1, 1f).SetEase(Ease.Linear);
        _host.Step(0.5f);
        // The arc is added to the straight line between the ends: halfway from 1 to 0.5 is 0.75,
        // plus the full power of 1.5.
        Assert.Equal(new Vector3(0.5f, 0.75f + 1.5f, 0f), _box.Position);
        _host.Step(0.25f);
        // The line is at 1 - 0.5 * 0.75 = 0.625. Halfway down the falling half the arc keeps 1 -
        // 0.5^2 = 0.75 of its power.
        Assert.Equal(0.625f + 1.5f * 0.75f, _box.Position.Y, 4); // falling half: out-quad mirrored
        _host.Step(0.25f);
        Assert.Equal(end, _box.Position);
    }

    [Fact]
    public void Jump_WithTwoJumps_TouchesDownHalfway()
    {
        // Each jump takes half the duration, so the first peaks at 0.25 s and lands at 0.5 s,
        // halfway along X.
        _box.DOJump(new Vector3(2f, 0f, 0f), 1f, 2, 1f).SetEase(Ease.Linear);
        _host.Step(0.25f);
        Assert.Equal(1f, _box.Position.Y, 4);
        _host.Step(0.25f);
        Assert.Equal(new Vector3(1f, 0f, 0f), _box.Position);
    }

    /// <summary>
    /// The samples fall at 0.5, 1, 1.5, 1.75, 2.75 and 3.75 s. At 1.75 s the second round is three
    /// quarters done: Yoyo runs it backwards and shows 2.5, Restart shows 7.5. The last sample lies
    /// past all three rounds, and both types then rest on the end value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 2.5f, 7.5f, 10f })]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 7.5f, 7.5f, 10f })]
    public void Loops_RestartOrTurnBack(LoopType loopType, float[] expected)
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, loopType);
        var seen = new List<float>();
        foreach (var step in new[] { 0.5f, 0.5f, 0.5f, 0.25f, 1f, 1f })
        {
            _host.Step(step);
            seen.Add(value);
        }
        // A restart round starts over: at the boundary the value is back at its start.
        Assert.Equal(expected, seen.ToArray());
    }

    [Fact]
    public void YoyoWithAnEvenCount_EndsWhereItStarted()
    {
        var value = 2f;
        // The second round plays from 10 back to 2, so the finished tween must rest exactly on its
        // start, not on its end value.
        var tween = Tween.To(() => value, v => value = v, 10f, 0.5f).SetLoops(2, LoopType.Yoyo);
        _host.Run(1.5f, 0.1f);
        Assert.Equal(2f, value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void EndlessLoop_KeepsRunning_AndCompletesAtTheEndOfItsRound()
    {
        var value = 0f;
        var completed = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // Rounds of 0.5 s put 10.25 s in the middle of round 21. A single completion is expected,
        // so the twenty finished rounds must not have raised OnComplete; only the Kill below does.
        _host.Run(10.25f, 0.25f);
        Assert.True(tween.IsActive());
        tween.Kill(complete: true);
        Assert.Equal((1, 1f), (completed, value)); // the 21st round runs forwards, so it ends on the end value
    }

    [Fact]
    public void Callbacks_RunInOrder_AfterTheDelay()
    {
        var events = new List<string>();
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.5f)
            .SetDelay(0.25f)
            .OnStart(() => events.Add($"start@{Time.FrameCount}"))
            .OnUpdate(() => events.Add("update"))
            .OnComplete(() => events.Add($"complete@{Time.FrameCount}"));
        // The delay is used up in frame 2, which starts the tween and already counts as an update.
        // The 0.5 s then end in frame 6, giving five updates in frames 2 to 6, the last one before
        // completion.
        _host.Run(1f, 0.125f);
        Assert.Equal(["start@2", "update", "update", "update", "update", "update", "complete@6"], events);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ZeroOrNegativeDuration_CompletesAtOnce_WithItsCallbacks(float duration)
    {
        var events = new List<string>();
        // The callbacks are attached after DOScale has returned, so even a tween without duration
        // has to wait for the next step to finish, or it would miss them.
        _box.DOScale(3f, duration).OnStart(() => events.Add("start")).OnComplete(() => events.Add("complete"));
        _host.Step(0.01f);
        Assert.Equal(["start", "complete"], events);
        Assert.Equal(new Vector3(3f), _box.LocalScale);
    }

    /// <summary>
    /// Each name is the text the error message must begin with. The cases put NaN in an end vector,
    /// a jump power, a duration and a plain float end.
    /// </summary>
    public static TheoryData<string, Func<Transform, Tween>> NotANumber => new()
    {
        { "DOMove", t => t.DOMove(new Vector3(float.NaN, 0f, 0f), 1f) },
        { "DOJump", t => t.DOJump(Vector3.One, float.NaN, 1, 1f) },
        { "DOScale", t => t.DOScale(1f, float.NaN) },
        { "Tween of Single", _ => Tween.To(() => 0f, _ => { }, float.NaN, 1f) },
    };

    [Theory]
    [MemberData(nameof(NotANumber))]
    public void NotANumber_IsRefused_WithAnErrorLog(string name, Func<Transform, Tween> start)
    {
        var tween = start(_box);
        _host.Step(0.5f);
        // A refused call does not throw; it hands back a handle that is not active, and the box
        // stays where it was.
        Assert.False(tween.IsActive());
        Assert.Equal(Vector3.Zero, _box.Position);
        var line = Assert.Single(_log.Entries, l => l.Kind == LogKind.Error);
        Assert.StartsWith(name, line.Message);
        Assert.Contains("refused", line.Message);
    }

    [Fact]
    public void NotANumberStart_IsRefused_AndTheTweenStartsFromTheTransform()
    {
        _box.DOScale(3f, 1f).From(new Vector3(float.NaN)).SetEase(Ease.Linear);
        _host.Step(0.5f);
        // Only the bad start is dropped, the tween itself lives on: from the box's own scale of 1,
        // halfway to 3 is 2.
        Assert.Equal(new Vector3(2f), _box.LocalScale);
        Assert.True(_log.Contains(LogKind.Error, "From on"));
    }

    [Fact]
    public void KillWithComplete_JumpsToTheEnd_AndRunsCompletionNow()
    {
        var completed = false;
        var tween = _box.DOMove(new Vector3(3f, 0f, 0f), 1f).OnComplete(() => completed = true);
        _host.Step(0.25f);
        // No step follows, so both the end position and the callback have to come from within this
        // call.
        tween.Kill(complete: true);
        Assert.True(completed);
        Assert.Equal(new Vector3(3f, 0f, 0f), _box.Position);
    }

    [Fact]
    public void Kill_StopsWhereItIs_AndKillingAgainDoesNothing()
    {
        var completed = false;
        var tween = _box.DOMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _host.Step(0.25f);
        tween.Kill();
        // The handle is already dead, so asking for completion now neither moves the box on from 4
        // * 0.25 = 1 nor runs the callback.
        tween.Kill(complete: true);
        _host.Step(1f);
        Assert.Equal((false, 1f), (completed, _box.Position.X));
    }

    [Fact]
    public void StaleHandle_DoesNotTouchTheTweenThatReusedItsStorage()
    {
        var first = _box.DOMove(Vector3.One, 0.1f);
        _host.Step(0.2f);
        _host.Step(0.01f); // the finished tween goes back to the pool
        // May take over the storage of the first tween. Handles must still compare unequal, and
        // the old one must not be able to stop the new tween.
        var second = _box.DOScale(2f, 1f);
        first.Kill();
        Assert.False(first.IsActive());
        Assert.True(second.IsActive());
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void KillByTarget_StopsOnlyThatTargetsTweens()
    {
        var other = new GameObject("other").Transform;
        var completed = 0;
        _box.DOMove(Vector3.One, 1f).OnComplete(() => completed++);
        _box.DOScale(2f, 1f).OnComplete(() => completed++);
        var kept = other.DOMove(Vector3.One, 1f);
        // No step has run yet, so completing must also work for tweens that have not started. The
        // return value is the number of tweens stopped.
        Assert.Equal(2, _box.DOKill(complete: true));
        Assert.Equal(2, completed);
        Assert.Equal((Vector3.One, new Vector3(2f)), (_box.Position, _box.LocalScale));
        Assert.False(Tween.IsTweening(_box));
        Assert.True(kept.IsActive());
    }

    [Fact]
    public void DestroyedTarget_StopsItsTweenQuietly()
    {
        var events = 0;
        // Completion adds 100 so that a failing count tells which callback ran.
        var tween = _box.DOMove(Vector3.One, 1f).OnUpdate(() => events++).OnComplete(() => events += 100);
        EngineObject.Destroy(_box.GameObject);
        _host.Run(2f, 0.1f);
        Assert.Equal(0, events);
        Assert.False(tween.IsActive());
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The moment at which a running move loses its target, relative to the move's own turn within
    /// a step.
    /// </summary>
    public enum TargetLoss
    {
        DestroyedBetweenFrames,
        DestroyedByAnEarlierTween,
        DestroyedByALaterTween,
        /// <summary>
        /// The move is given another transform as its target, and losing that one stops it although
        /// the box it moves still exists.
        /// </summary>
        OtherTargetDestroyed,
    }

    [Theory]
    [InlineData(TargetLoss.DestroyedBetweenFrames, 3f)]
    [InlineData(TargetLoss.DestroyedByAnEarlierTween, 3f)]
    [InlineData(TargetLoss.DestroyedByALaterTween, 4f)] // posed in that step before its target went
    [InlineData(TargetLoss.OtherTargetDestroyed, 3f)]
    public void RunningMove_StopsOnceItsTargetIsGone(TargetLoss loss, float lastX)
    {
        var other = new GameObject("other").Transform;
        var victim = loss == TargetLoss.OtherTargetDestroyed ? other.GameObject : _box.GameObject;
        var destroyInStep = false;
        // A long tween whose setter destroys the victim in the middle of a tween step. Tweens play
        // in creation order, so starting it before or after the move decides which of the two gets
        // its turn first.
        void StartDestroyer() => Tween.To(() => 0f, _ =>
        {
            if (destroyInStep)
                EngineObject.DestroyImmediate(victim);
        }, 1f, 10f);
        if (loss == TargetLoss.DestroyedByAnEarlierTween)
            StartDestroyer();
        var move = _box.DOMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        if (loss == TargetLoss.DestroyedByALaterTween)
            StartDestroyer();
        if (loss == TargetLoss.OtherTargetDestroyed)
            move.SetTarget(other);
        _host.Run(0.3f, 0.1f);
        Assert.Equal(3f, _box.Position.X, 4);
        if (loss is TargetLoss.DestroyedByAnEarlierTween or TargetLoss.DestroyedByALaterTween)
            destroyInStep = true;
        else
            EngineObject.Destroy(victim);
        // A later destroyer acts after the move has been posed in the fourth step, so X reaches 4.
        // In the other cases the move gets no further turn and stays at 3.
        _host.Run(0.3f, 0.1f);
        Assert.Equal(lastX, _box.Position.X, 4);
        Assert.False(move.IsActive());
    }

    [Fact]
    public void TweensEndingOrFailingAmongOthers_LeaveTheOthersPlaying()
    {
        var boxes = Enumerable.Range(0, 6).Select(i => new GameObject($"box {i}").Transform).ToArray();
        var ends = boxes.Select((_, i) => new Vector3(i + 1f, 0f, 0f)).ToArray();
        Tween.DefaultEase = Ease.Linear;
        boxes[0].DOMove(ends[0], 1f);
        boxes[1].DOMove(ends[1], 0.25f);
        // The exception ends this tween in its first step, after the pose was written, so its box
        // stays at a tenth of the way.
        boxes[2].DOMove(ends[2], 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        boxes[3].DOMove(ends[3], 1f);
        var killed = boxes[4].DOMove(ends[4], 1f);
        boxes[5].DOMove(ends[5], 1f);
        _host.Run(0.5f, 0.1f);
        killed.Kill();
        var near = new NearlyEqual(1e-4f);
        Assert.Equal([ends[0] / 2f, ends[1], ends[2] / 10f, ends[3] / 2f, ends[4] / 2f, ends[5] / 2f], boxes.Select(b => b.Position), near);
        _host.Run(0.6f, 0.1f);
        Assert.Equal([ends[0], ends[1], ends[2] / 10f, ends[3], ends[4] / 2f, ends[5]], boxes.Select(b => b.Position), near);
        // One entry, not one per step, shows that the tween that threw did not play again.
        Assert.Single(_log.Entries, l => l.Message == "boom");
    }

    [Fact]
    public void UnscaledTween_RunsWhileTheGameIsPaused_OthersWait()
    {
        Time.TimeScale = 0f;
        float real = 0f, game = 0f;
        // SetUpdate(true) puts the tween on unscaled time, so the 0.5 s step reaches it in spite
        // of the zero time scale.
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        _host.Step(0.5f);
        Assert.Equal((0.5f, 0f), (real, game));
    }

    [Fact]
    public void TimeScalePerTween_SpeedsItUp_AndPauseHoldsIt()
    {
        float fast = 0f, held = 0f;
        Tween.To(() => fast, v => fast = v, 1f, 1f).SetEase(Ease.Linear).SetTimeScale(2f);
        var paused = Tween.To(() => held, v => held = v, 1f, 1f).SetEase(Ease.Linear).Pause();
        _host.Step(0.25f);
        Assert.Equal((0.5f, 0f), (fast, held));
        Assert.False(paused.IsPlaying());
        paused.Play();
        _host.Step(0.25f);
        // Time spent paused is not caught up: only the second 0.25 s counts, otherwise this would
        // be 0.5.
        Assert.Equal(0.25f, held);
    }

    [Fact]
    public void ElapsedPercentage_CountsAllRoundsOrTheCurrentOne()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(2);
        _host.Step(1.25f);
        // A share of time, untouched by easing: 1.25 of 2 s is 0.625 and the current round stands
        // at 0.25. The default out-quad would turn that 0.25 into 0.4375.
        Assert.Equal((0.625f, 0.25f), (tween.ElapsedPercentage(), tween.ElapsedPercentage(includeLoops: false)));
    }

    [Fact]
    public void UpdateCallback_CanRemoveItselfOnceAShareIsReached()
    {
        var bounces = 0;
        // Declared ahead of its assignment because the callback captures the variable; it first
        // runs in a step, when the handle is already stored.
        Tween tween = default;
        tween = _box.DOJump(Vector3.One, 1f, 1, 1f).OnUpdate(() =>
        {
            if (tween.ElapsedPercentage() <= 0.85f)
                return;
            // Clearing the callback from inside itself must take effect by the next update, or the
            // later steps up to the end would be counted too.
            tween.OnUpdate(null);
            bounces++;
        });
        _host.Run(1.5f, 0.05f);
        Assert.Equal(1, bounces);
    }

    [Fact]
    public void IntegerTween_CountsInWholeNumbers_AndEndsOnTheEnd()
    {
        var counter = 150;
        var seen = new List<int>();
        Tween.To(() => counter, v => counter = v, 0, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(counter));
        _host.Run(1f, 0.3f);
        // Steps of 0.3 take 45 off each time, 150 to 105, 60 and 15; the fourth passes the end and
        // stops at 0.
        Assert.Equal([105, 60, 15, 0], seen);
    }

    [Fact]
    public void ColourTween_BlendsChannels_AndSnappingRoundsVectors()
    {
        var colour = Color.White;
        Tween.To(() => colour, c => colour = c, Color.Clear, 1f).SetEase(Ease.Linear);
        _box.DOLocalMoveX(10f, 1f, snapping: true).SetEase(Ease.Linear);
        _host.Step(0.26f);
        Assert.Equal(new Color(0.74f, 0.74f, 0.74f, 0.74f), colour);
        // 10 * 0.26 = 2.6, which snapping rounds to 3 rather than cutting to 2.
        Assert.Equal(3f, _box.LocalPosition.X);
    }

    [Fact]
    public void OneAxisTweens_LeaveTheOtherAxesAlone()
    {
        _box.LocalScale = new Vector3(2f, 3f, 4f);
        _box.DOScaleY(1f, 1f);
        _box.DOScaleX(5f, 1f);
        // Changed after both tweens were created. It survives only if each tween writes its own
        // axis and leaves the current values of the others.
        _box.LocalScale = _box.LocalScale with { Z = 6f };
        _host.Step(1f);
        Assert.Equal(new Vector3(5f, 1f, 6f), _box.LocalScale);
    }

    [Fact]
    public void PunchScale_SwellsByThePunch_AndReturnsExactlyToRest()
    {
        var rest = new Vector3(1.3f, 0.7f, 1f);
        _box.LocalScale = rest;
        var largest = 0f;
        _box.DOPunchScale(new Vector3(0.5f), 0.2f, 1, 0.75f).SetEase(Ease.Linear).OnUpdate(() => largest = MathF.Max(largest, _box.LocalScale.X));
        _host.Run(0.3f, 0.01f);
        // The peak may fall between two samples 0.01 s apart, so two decimals are enough here,
        // while the return to rest below is exact.
        Assert.Equal(rest.X + 0.5f, largest, 2);
        Assert.Equal(rest, _box.LocalScale);
    }

    /// <summary>
    /// FastBeyond360 turns through the whole angle and faces backwards at half time. Fast takes the
    /// short way, and as 360 degrees is the same orientation as 0, the box does not turn.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.FastBeyond360, 180f)]
    [InlineData(RotateMode.Fast, 0f)]
    public void LocalRotate_BeyondThreeSixty_TurnsAFullCircle(RotateMode mode, float halfwayYaw)
    {
        _box.DOLocalRotate(new Vector3(0f, 360f, 0f), 1f, mode).SetEase(Ease.Linear);
        _host.Step(0.5f);
        // Directions are compared instead of quaternions, because q and -q stand for the same
        // rotation.
        var forward = Vector3.Transform(Vector3.UnitZ, _box.LocalRotation);
        var expected = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, halfwayYaw, 0f));
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"forward {forward}");
    }

    [Fact]
    public void RotateFrom_StartsFromTheGivenAngles()
    {
        _box.DOLocalRotate(new Vector3(0f, 0f, -5f), 1f).From(new Vector3(0f, 0f, 5f)).SetEase(Ease.Linear);
        _host.Step(0.25f);
        // 5 - 10 * 0.25 = 2.5; starting from the box's own rotation would give -1.25.
        Assert.Equal(2.5f, _box.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void DefaultEase_IsOutQuad_AndCanBeChanged()
    {
        float a = 0f, b = 0f;
        Tween.To(() => a, v => a = v, 1f, 1f);
        // The default is taken when a tween is created, so the first keeps out-quad, 1 - 0.5^2 =
        // 0.75, and only the second is linear.
        Tween.DefaultEase = Ease.Linear;
        Tween.To(() => b, v => b = v, 1f, 1f);
        _host.Step(0.5f);
        Assert.Equal((0.75f, 0.5f), (a, b));
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndOtherTweensRunOn()
    {
        var value = 0f;
        _box.DOMove(Vector3.One, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Created after the throwing tween and so played after it: it reaches its end only if the
        // exception is caught around the single tween, not around the whole step.
        Tween.To(() => value, v => value = v, 1f, 0.5f);
        _host.Run(1f, 0.25f);
        Assert.Equal(1f, value);
        Assert.Single(_log.Entries, l => l.Message == "boom");
    }

    [Fact]
    public void Routine_CanWaitForATween()
    {
        var owner = _box.GameObject.AddComponent<Waiter>();
        owner.StartCoroutine(owner.MoveThenMark(_box));
        _host.Run(0.4f, 0.1f);
        Assert.Equal(-1, owner.ResumedAt);
        _host.Run(0.2f, 0.1f);
        Assert.Equal(Vector3.One, _box.Position);
        Assert.Equal(6, owner.ResumedAt); // done in frame 5's tween step, seen by the routines of frame 6
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays at -1 until the routine has resumed, which lets the test tell waiting from done.
        /// </summary>
        public int ResumedAt { get; private set; } = -1;

        public System.Collections.IEnumerator MoveThenMark(Transform target)
        {
            // The tween is created when the routine first runs, and its 0.5 s fill five frames of
            // 0.1 s.
            yield return target.DOMove(Vector3.One, 0.5f).WaitForCompletion();
            ResumedAt = Time.FrameCount;
        }
    }
}
