/*
 * Checks PanelManager: one panel is active at a time, changing panels closes the old one at once
 * and opens the new one after a physics step, and definitions are looked up by content type or
 * class. Three panels are registered and one frame is stepped before each test. Results are read
 * from return values, the recorded events and the error log, whose exact texts are part of what is
 * checked.
 */
using Sdk.Navigation;

namespace Sdk.Tests.Navigation;

[Collection("Runtime")]
public sealed class PanelManagerTests
{
    private readonly NavigationScene _scene = new();
    private readonly PanelA _a;
    private readonly PanelB _b;

    public PanelManagerTests()
    {
        _a = _scene.AddPanel<PanelA>("A");
        _b = _scene.AddPanel<PanelB>("B");
        _scene.AddPanel<PanelC>("C");
        _scene.Step();
    }

    [Fact]
    public void Open_ActivatesThePanelAtOnce_AndRefusesASecond()
    {
        var opened = _scene.Panels.Open("A");

        Assert.Same(_a, opened);
        Assert.True(_a.GameObject.ActiveSelf);
        // A refused open returns null and leaves A active; B raises no event.
        Assert.Null(_scene.Panels.Open("B"));
        Assert.Same(_a, _scene.Panels.ActivePanelView);
        Assert.False(_b.GameObject.ActiveSelf);
        Assert.Equal(["[PanelManager] : A is ALREADY opened. Close it or use ChangePanel"], _scene.Errors);
        // Only the opening is reported, since the panel itself has to announce that it has opened.
        Assert.Equal(["panel opening A"], _scene.Events);
    }

    [Fact]
    public void ChangePanel_ToTheActivePanel_DoesNothing()
    {
        _scene.Panels.Open("A");
        _scene.TakeEvents();

        _scene.Panels.ChangePanel("A");
        _scene.Run(0.1f);

        Assert.Empty(_scene.Events);
        Assert.Same(_a, _scene.Panels.ActivePanelView);
    }

    [Fact]
    public void ChangePanel_ClosesInTheCall_AndOpensOnePhysicsStepLater()
    {
        _scene.Panels.Open(new PanelParams("A") { CloseCallback = ok => _scene.Events.Add($"A callback {ok}") });
        _scene.TakeEvents();

        _scene.Panels.ChangePanel("B");

        // The callback runs after the closed event and gets False when the panel is closed by a
        // change.
        Assert.Equal(["panel closing A", "panel closed A", "A callback False"], _scene.TakeEvents());
        Assert.False(_a.GameObject.ActiveSelf);
        Assert.Same(_a, _scene.Panels.PreviousPanelView);
        Assert.Null(_scene.Panels.ActiveView);
        // A frame of 0.015 s is too short for a physics step to pass. With 0.01 s more, 0.025 s in
        // all, one has passed and B opens.
        _scene.Step(0.015f);
        Assert.Empty(_scene.Events);
        _scene.Step(0.01f);
        Assert.Equal(["panel opening B"], _scene.Events);
        Assert.Same(_b, _scene.Panels.ActivePanelView);
    }

    [Fact]
    public void TwoChanges_WithinOnePhysicsStep_TheSecondOpensAtOnce_TheFirstIsRefused()
    {
        _scene.Panels.Open("A");

        _scene.Panels.ChangePanel("B");
        // The first change has already closed A, so nothing is active and this one opens C without
        // waiting. When B's delayed opening arrives, it finds C active and is refused with the
        // logged error.
        _scene.Panels.ChangePanel("C");
        Assert.Equal("C", _scene.Panels.ActivePanelView?.ContentType);
        _scene.Run(0.1f);

        Assert.Equal("C", _scene.Panels.ActivePanelView?.ContentType);
        Assert.Equal(["[PanelManager] : C is ALREADY opened. Close it or use ChangePanel"], _scene.Errors);
    }

    [Fact]
    public void CloseAndDo_WithNothingActive_RunsTheActionAtOnce()
    {
        var ran = false;
        // There is no panel to close, so there is nothing to wait for and the action runs inside
        // the call.
        _scene.Panels.CloseAndDo(() => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void Opened_IsReportedOnlyWhenThePanelSaysSo_AndOncePerOpening()
    {
        _scene.Panels.Open("A");
        _scene.Panels.Close();
        _scene.Panels.Open("A");
        Assert.DoesNotContain("panel opened A", _scene.Events);

        // A has been opened twice by now, so a subscription left over from the first opening would
        // show up as a second event.
        _a.OnOpened();

        Assert.Single(_scene.Events, "panel opened A");
    }

    [Fact]
    public void Definitions_RefuseDuplicates_AndUnknownTypes()
    {
        // The key A is taken, so this logs an error and the first definition stays.
        _scene.Panels.AddDefinition("A", _b);
        // An unknown variation is created with a warning. X goes there, so it does not appear
        // among the default definitions.
        _scene.Panels.AddDefinition("X", _b, "Other");

        // Open answers an unknown type with null and a logged error, whereas GetPanelView throws
        // for it.
        Assert.Null(_scene.Panels.Open("Missing"));
        Assert.Same(_a, _scene.Panels.Definitions["A"]);
        Assert.Same(_b, _scene.Panels.GetDefinition<PanelB>());
        Assert.Null(_scene.Panels.GetDefinition<MainMenu>());
        // ArgumentException can append the parameter name in brackets to its message, so the text
        // is cut at the first bracket before comparing.
        Assert.Equal("Content type Missing is not defined as a panel!",
            Assert.Throws<ArgumentException>(() => _scene.Panels.GetPanelView("Missing")).Message.Split(" (")[0]);
        Assert.Equal(["[ContentManagerBase] : A alreadys EXISTS in definitions!", "[ContentManagerBase] : Content Definition could NOT be found!"], _scene.Errors);
        Assert.Equal(["[ContentManagerBase] : Variation Other does not exist. Adding new."], _scene.Sink.Messages(Platform.Logging.LogKind.Warning));
    }

    [Fact]
    public void Definitions_WithoutTheDefaultVariation_AreEmpty_AndSayWhy()
    {
        // This removes the Default variation too, leaving the lookup nothing to fall back on; it
        // gives an empty result and logs an error.
        _scene.Panels.Variations.Clear();

        Assert.Empty(_scene.Panels.Definitions);
        Assert.Equal(["[ContentManagerBase] : Variation Default definitions does not exist. Fallback to Default."], _scene.Errors);
    }
}
