/*
 * Checks how PopupManager lines up requests and when it lets one open. Register only places a
 * request; it opens in a later frame, once no popup is active and neither the gate, the active
 * panel's allow list nor a running panel animation holds it back. Tests register requests, advance
 * the scene and compare the active popup, the recorded events and the log. Close plays the closing
 * animation, while CloseNow ends the popup inside the call.
 */
using Platform.Json;
using Platform.Logging;
using Sdk.Navigation;

namespace Sdk.Tests.Navigation;

[Collection("Runtime")]
public sealed class PopupManagerTests
{
    private readonly NavigationScene _scene = new();
    private readonly PopupManager _popups;
    private readonly PopupX _x;

    public PopupManagerTests()
    {
        _popups = _scene.Popups;
        _scene.AddPanel<PanelA>("A");
        _scene.AddPanel<PanelB>("B");
        _scene.AddPanel<AnimatedPanel>("Animated");
        _x = _scene.AddPopup<PopupX>("X");
        _scene.AddPopup<PopupY>("Y");
        _scene.AddPopup<PopupZ>("Z");
        _scene.Step();
    }

    private string? Active => _popups.ActivePopupView?.ContentType;

    [Fact]
    public void TwoQueuedInOneFrame_TheFirstOpensAtTheEndOfTheNextFrame_TheSecondAfterTheFirstCloses()
    {
        _popups.Register("X", NavigationType.Queue);
        _popups.Register("Y", NavigationType.Queue);
        // Registering opens nothing inside the call; the request is taken up during the next
        // frame.
        Assert.Null(Active);

        _scene.Step();
        Assert.Equal("X", Active);
        // Opening writes the manager's current order into the request object.
        Assert.Equal(_popups.CurrentOrder, ((PopupParams)_popups.ActiveParams!).SortingOrder);
        _scene.Run(0.5f);
        Assert.Equal("X", Active);

        _popups.Close();
        _scene.Run(0.15f);
        // The closing popup stays active while it animates, so Y cannot open yet. X is gone within
        // another 0.1 s and Y follows 0.05 s later.
        Assert.Equal("X", Active);
        Assert.True(_scene.Host.RunUntil(() => Active is null, 0.1f));
        _scene.Run(0.05f);
        Assert.Equal("Y", Active);
        Assert.Equal(["popup opening X", "popup opened X", "popup closing X", "popup closed X", "popup opening Y"], _scene.Events);
    }

    [Fact]
    public void StackGoesInFrontOfTheWaiting_QueueBehind()
    {
        var opened = new List<string>();
        _popups.Register("X", NavigationType.Queue);
        _scene.Step();
        _popups.Register("Y", NavigationType.Queue);
        _popups.Register("Z", NavigationType.Stack);
        // No popup W is defined. With X shown the line now reads Z, Y, W: Z was stacked in front
        // of Y and W queued behind it.
        _popups.Register(new PopupParams("W", NavigationType.Queue));

        Assert.False(_popups.IsQueueStackEmpty);
        for (var i = 0; i < 3; i++)
        {
            _popups.CloseNow();
            _scene.Run(0.1f);
            opened.Add(Active ?? "-");
        }
        // The third close leads to W, which has no definition, so nothing becomes active and an
        // error is logged.
        Assert.Equal(["Z", "Y", "-"], opened);
        Assert.Contains("[ContentManagerBase] : Content Definition could NOT be found!", _scene.Errors);
    }

    [Fact]
    public void ClosedGate_HoldsTheRequestInFront_UntilItOpens()
    {
        _popups.ShouldOpenPopup = false;
        var request = new PopupParams("X", NavigationType.Queue);

        _popups.Register(request);
        _scene.Run(0.5f);

        // The held request goes back to the front of the line, and this changes the navigation
        // type on the caller's own object from Queue to Stack.
        Assert.Equal(NavigationType.Stack, request.NavigationType);
        Assert.Null(Active);
        _popups.ShouldOpenPopup = true;
        _scene.Step();
        _scene.Step();
        Assert.Equal("X", Active);
    }

    [Fact]
    public void PanelThatDoesNotAllowThePopup_HoldsIt_UntilAnotherPanelIsActive_ThoughNoPanelReportsItsOpening()
    {
        // Despite the property's name, the entry lists the popups allowed over panel A. Only X is
        // allowed, so Y has to wait.
        _popups.PanelBlackList.Add("A", new ListContainer("X"));
        _scene.Panels.Open("A");

        _popups.Register("Y", NavigationType.Queue);
        _scene.Run(0.5f);
        Assert.Null(Active);
        // Nothing calls OnOpened on panel B, so the popup must be released by the change of active
        // panel alone.
        _scene.Panels.ChangePanel("B");
        _scene.Run(0.1f);
        Assert.Equal("Y", Active);
    }

    [Theory]
    [InlineData("""{"m_keys":["A"],"m_values":[{}]}""")]
    [InlineData("""{"m_keys":["A"],"m_values":[null]}""")]
    public void AllowListReadFromText_WithoutItsList_AllowsNoPopupOverThePanel(string text)
    {
        // Both texts give panel A an entry without a usable list. It counts as an empty list, so
        // even X is held and no exception is logged.
        _popups.PanelBlackList = JsonRecords.Deserialize<PanelBlackListDictionary>(text)!;
        _scene.Panels.Open("A");

        _popups.Register("X", NavigationType.Queue);
        _scene.Run(0.3f);

        Assert.Null(Active);
        Assert.DoesNotContain(_scene.Sink.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void AllowedPopup_OpensOverAListedPanel()
    {
        _popups.PanelBlackList.Add("A", new ListContainer("X"));
        _scene.Panels.Open("A");

        _popups.Register("X", NavigationType.Queue);
        _scene.Step();

        Assert.Equal("X", Active);
    }

    [Fact]
    public void ForceShow_OpensOverAPanelThatDoesNotAllowIt()
    {
        _popups.PanelBlackList.Add("A", new ListContainer("X"));
        _scene.Panels.Open("A");

        // The allow list names only X, but the force flag lets Y open regardless.
        _popups.Register(new PopupParams("Y", forceShow: true));
        _scene.Step();

        Assert.Equal("Y", Active);
    }

    [Fact]
    public void PanelAnimations_HoldPopupsUntilTheyFinish()
    {
        var panel = (AnimatedPanel)_scene.Panels.GetPanelView("Animated")!;
        // The panel reports its animations as unfinished from the start, so the popup is held
        // until Finish is called.
        _scene.Panels.Open("Animated");

        _popups.Register("X", NavigationType.Queue);
        _scene.Run(0.5f);
        Assert.Null(Active);

        panel.Finish();
        _scene.Step();
        Assert.Equal("X", Active);
    }

    [Fact]
    public void NoDuplicatePopup_IsDiscarded_WhileWaitingOrShown()
    {
        _popups.NoDuplicateList.List.Add("X");
        var incoming = 0;
        _popups.IncomingPopupScreen += () => incoming++;

        _popups.Register("X");
        _popups.Register("X");
        _scene.Step();
        // The second request was refused because X was waiting, this one because X is shown. That
        // makes two errors but only one incoming event.
        _popups.Register("X");
        _scene.Run(0.5f);

        Assert.Equal(1, incoming);
        Assert.Equal(2, _scene.Errors.Count(e => e == "[PopupManager] : Same content with type X exists in queue. Discarding..."));
        // A popup that is shown has left the line, so it no longer counts as queued.
        Assert.False(_popups.ExistsInQueue("X"));
    }

    [Fact]
    public void Restore_RefusesAPopupNeverOpened_AndBringsBackOneWithItsOldCallback()
    {
        var closes = 0;
        Assert.False(_popups.Restore("X"));
        Assert.Equal(["[PopupManager] : ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!"], _scene.Errors);

        _popups.Register(new PopupParams("X") { CloseCallback = _ => closes++ });
        _scene.Step();
        _popups.CloseNow();
        _popups.Register("Y", NavigationType.Queue);
        // Y was queued first, yet the restored popup opens ahead of it and Y only follows once X
        // is closed again.
        Assert.True(_popups.Restore("X", "args"));
        _scene.Run(0.1f);

        Assert.Equal("X", Active);
        Assert.Equal("args", _x.RestoredWith);
        _popups.CloseNow();
        // The callback came with the first request and runs again for the restored popup, so two
        // closes count two.
        Assert.Equal(2, closes);
        _scene.Run(0.1f);
        Assert.Equal("Y", Active);
    }

    [Fact]
    public void CloseByType_ClosesOnlyTheActivePopupOfThatType()
    {
        _popups.Register("Y");
        _scene.Step();

        // Neither call matches the active Y, so both leave it open and log a warning.
        _popups.CloseNow("X");
        _popups.Close("X");

        Assert.Equal("Y", Active);
        Assert.Equal(2, _scene.Sink.Messages(LogKind.Warning).Count(w => w == "[PopupManager] : Popup is NOT active: X"));
        _popups.CloseNow("Y");
        Assert.Null(Active);
    }

    [Fact]
    public void AllPopupsClosed_IsRaisedWhenTheLineRunsDry()
    {
        var allClosed = 0;
        _popups.AllPopupsClosed += () => allClosed++;
        _popups.Register("X");
        _scene.Step();

        _popups.CloseNow();
        _scene.Run(0.1f);

        Assert.Equal(1, allClosed);
    }

    [Fact]
    public void CloseButton_RespondsOnlyWhileThePopupIsFullyOpen()
    {
        var button = NavigationScene.AddCloseButton(_x);
        _x.CloseButton = button;
        _popups.Register("X");
        _scene.Step();

        Assert.False(button.GameObject.ActiveSelf);
        // The popup is still opening, so this click must have no effect. The single closing event
        // at the end proves it.
        _x.CloseButtonClicked();
        _scene.Run(0.35f);
        Assert.True(button.GameObject.ActiveSelf);
        button.OnClick.Invoke();
        Assert.False(button.GameObject.ActiveSelf);
        // The listener is removed as soon as the closing starts, so another click cannot close the
        // popup a second time.
        Assert.Equal(0, button.OnClick.ListenerCount);
        _scene.Run(0.3f);
        Assert.Null(Active);
        Assert.Single(_scene.Events, "popup closing X");
    }
}

/// <summary>
/// A panel whose animations end only when the test says so. It counts as unfinished until Finish is
/// called, which lets a test hold popups back for as long as it likes.
/// </summary>
internal sealed class AnimatedPanel : PanelView, IPanelAnimationsHandler
{
    private bool _finished;

    public event Action<bool>? AllAnimationsFinished;

    public bool IsAnimationsFinished() => _finished;

    public void Finish()
    {
        // Set before the event is raised, so a handler that asks IsAnimationsFinished gets true.
        _finished = true;
        AllAnimationsFinished?.Invoke(false);
    }
}
