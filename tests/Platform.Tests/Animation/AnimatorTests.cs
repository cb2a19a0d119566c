/*
 * Checks the animator's clock, poses and transitions by stepping a headless host with fixed frame
 * times. The constructor gives each test a spring with a looping Idle state of 1 s and a Move
 * state of 0.5 s, which writes its pose value to the coil's x and returns to Idle on a trigger.
 * Tests add further states where they need them, then compare the normalized time, the current
 * state or the pose.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Animation;

[Collection("Runtime")]
public sealed class AnimatorTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly Animator _animator;
    private readonly Transform _coil;

    public AnimatorTests()
    {
        var spring = new GameObject("spring");
        _coil = new GameObject("coil", spring.Transform).Transform;
        _animator = spring.AddComponent<Animator>();
        _animator.AddState("Idle", 1f, loop: true);
        _animator.AddState("Move", 0.5f, t => _coil.LocalPosition = new Vector3(t, 0f, 0f));
        _animator.AddTransition("Move", "MoveCompleted", "Idle");
    }

    [Fact]
    public void NonLoopingState_TimeGrowsPastOne_WhileThePoseRestsAtTheEnd()
    {
        _animator.Play("Move");
        var seen = new List<(float, float)>();
        for (var i = 0; i < 4; i++)
        {
            _host.Step(0.25f);
            seen.Add((_animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, _coil.LocalPosition.X));
        }
        // Each 0.25 s step is half of the 0.5 s clip, so the time climbs by 0.5 a step. The pose
        // follows it up to 1 and then holds, while the time goes on to 2.
        Assert.Equal([(0.5f, 0.5f), (1f, 1f), (1.5f, 1f), (2f, 1f)], seen);
    }

    [Fact]
    public void FirstStateAdded_IsWhereTheAnimatorStarts()
    {
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        _host.Step(1.5f);
        // A looping state's normalized time is not wrapped: 1.5 s of a 1 s clip reads 1.5, not
        // 0.5.
        Assert.Equal(1.5f, _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Trigger_MovesAlongItsTransition_AndIsUsedUp()
    {
        _animator.SetTrigger("MoveCompleted"); // no transition from Idle: it waits
        _host.Step(0.1f);
        // The trigger set during Idle is still pending, so one frame in Move is enough to send the
        // animator back.
        _animator.Play("Move");
        Assert.Equal(0f, _coil.LocalPosition.X); // Play poses at once
        _host.Step(0.1f);
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Move again with no new trigger: staying in it shows that the first transition consumed
        // the trigger.
        _animator.Play("Move");
        _host.Step(0.1f);
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
    }

    [Fact]
    public void BoolTransition_LeavesWhileTheBoolHasItsValue()
    {
        _animator.AddState("Breathe", 1f, loop: true);
        _animator.AddTransition("Idle", "Breath", true, "Breathe");
        _animator.AddTransition("Breathe", "Breath", false, "Idle");
        var breath = Animator.StringToHash("Breath");
        // Set by hash here and read by name below, so both forms must reach the same parameter.
        _animator.SetBool(breath, true);
        _host.Step(0.1f);
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("Breathe"));
        Assert.True(_animator.GetBool("Breath"));
        _animator.SetBool("Breath", false);
        _host.Step(0.1f);
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void LoopingClip_RepeatsItsPose()
    {
        var poses = new List<float>();
        _animator.AddState("Wiggle", 1f, poses.Add, loop: true);
        _animator.Play("Wiggle");
        _host.Step(0.75f);
        _host.Step(0.5f);
        // Play poses at 0 and the first step at 0.75. The second step brings the time to 1.25,
        // which the loop wraps to 0.25 for the pose only.
        Assert.Equal([0f, 0.75f, 0.25f], poses);
        Assert.Equal(1.25f, _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void DisabledAnimator_HoldsItsTime_AndSpeedScalesIt()
    {
        _animator.Play("Move");
        _animator.Enabled = false;
        _host.Step(0.25f);
        Assert.Equal(0f, _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        _animator.Enabled = true;
        _animator.Speed = 2f;
        _host.Step(0.125f);
        // At speed 2 the 0.125 s step counts as 0.25 s, half of the 0.5 s clip; the disabled step
        // added nothing.
        Assert.Equal(0.5f, _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void UnknownState_IsAnErrorThatNamesIt()
    {
        var error = Assert.Throws<ArgumentException>(() => _animator.Play("Fly"));
        Assert.Contains("'Fly'", error.Message);
    }

    [Fact]
    public void ParameterIds_AreStable()
    {
        Assert.Equal(Animator.StringToHash("Breath"), Animator.StringToHash("Breath"));
        Assert.NotEqual(Animator.StringToHash("Breath"), Animator.StringToHash("breath"));
    }
}
