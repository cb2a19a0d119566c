/*
 * Drives a FakeCursor in a headless host with simulated input, and checks which cursor object is
 * active, whether the system pointer shows and where the fake stands. The constructor builds three
 * cursor objects, selects index 1 and steps one frame, so every test begins from that state. Tests
 * then feed keys or a pointer position and step the host before they assert.
 */
using System.Numerics;
using Platform.Input;
using Platform.Runtime;
using Platform.Scenes;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

[Collection("Runtime")]
public sealed class FakeCursorTests
{
    private const float Frame = 0.02f;
    private readonly HeadlessHost _host = HeadlessHost.Boot();
    private readonly GameObject[] _cursors;
    private readonly FakeCursor _fake;

    public FakeCursorTests()
    {
        using (Scene.Batch())
        {
            _cursors = [new GameObject("arrow"), new GameObject("hand"), new GameObject("dot")];
            _fake = new GameObject("fake").AddComponent<FakeCursor>();
            _fake.Cursors = _cursors;
            _fake.CurrentCursor = 1;
        }
        _host.Step(Frame);
    }

    [Fact]
    public void Enabled_HidesThePointer_AndShowsOnlyTheCurrentCursor()
    {
        Assert.False(Input.CursorVisible);
        Assert.Equal([false, true, false], _cursors.Select(c => c.ActiveSelf));
        // No step follows: disabling has to give the system pointer back at once.
        _fake.Enabled = false;
        Assert.True(Input.CursorVisible);
    }

    /// <summary>
    /// K goes back and L forward over three cursors: from 0, K wraps to 2, and from 2, L wraps to
    /// 0. With two keys down in one frame only one acts, so L with Space moves 0 to 1 and leaves
    /// the pointer hidden.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { KeyCode.K }, 2)]
    [InlineData(2, new[] { KeyCode.L }, 0)]
    [InlineData(1, new[] { KeyCode.L }, 2)]
    [InlineData(1, new[] { KeyCode.K }, 0)]
    [InlineData(0, new[] { KeyCode.K, KeyCode.L }, 2)]
    [InlineData(0, new[] { KeyCode.L, KeyCode.Space }, 1)]
    public void Keys_SelectWithWrapping_OnlyTheFirstKeyOfAFrameCounts(int start, KeyCode[] pressed, int selected)
    {
        _fake.CurrentCursor = start;
        Press(pressed);
        Assert.Equal(selected, _fake.CurrentCursor);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == selected), _cursors.Select(c => c.ActiveSelf));
        Assert.False(Input.CursorVisible);
    }

    [Fact]
    public void Space_TogglesBetweenTheSystemPointerAndTheCursor()
    {
        Press(KeyCode.Space);
        Assert.True(Input.CursorVisible);
        Assert.False(_cursors[1].ActiveSelf);
        Press(KeyCode.Space);
        Assert.False(Input.CursorVisible);
        Assert.True(_cursors[1].ActiveSelf);
    }

    [Fact]
    public void FollowsThePointer()
    {
        InputFeed.SetPointerPosition(new Vector2(120f, 300f));
        _host.Step(Frame);
        Assert.Equal(new Vector3(120f, 300f, 0f), _fake.Transform.Position);
    }

    /// <summary>
    /// The keys go down together for one frame; the second step lets the release register, so a
    /// repeated Space counts as a new press.
    /// </summary>
    private void Press(params KeyCode[] keys)
    {
        foreach (var key in keys)
            InputFeed.SetKey(key, true);
        _host.Step(Frame);
        foreach (var key in keys)
            InputFeed.SetKey(key, false);
        _host.Step(Frame);
    }
}
