/*
 * Feeds Escape presses into a navigation scene and checks the outcome: on the main menu a second
 * press within a second requests a quit, while on another panel a press closes the open popup and
 * leads to the main menu. The constructor registers the views and steps one frame, so they are
 * ready before a test opens them.
 */
using Platform.Input;
using Platform.Runtime;
using Sdk.Navigation;

namespace Sdk.Tests.Navigation;

[Collection("Runtime")]
public sealed class BackKeyTests
{
    private readonly NavigationScene _scene = new();
    private readonly PopupX _popup;

    public BackKeyTests()
    {
        _scene.AddPanel<MainMenu>(CommonContentTypes.MainMenuPanel);
        _scene.AddPanel<PanelA>("A");
        _popup = _scene.AddPopup<PopupX>("X");
        _scene.Step();
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void OnTheMainMenu_ASecondPressWithinASecondQuits(float gap, bool quits)
    {
        _scene.Panels.Open(CommonContentTypes.MainMenuPanel);

        PressBack();
        _scene.Run(gap);
        PressBack();

        Assert.Equal(quits, Application.QuitRequested);
        Assert.Equal(CommonContentTypes.MainMenuPanel, _scene.Panels.ActivePanelView?.ContentType);
    }

    [Fact]
    public void ASlowSecondPress_ReArmsTheTimer()
    {
        _scene.Panels.Open(CommonContentTypes.MainMenuPanel);
        PressBack();
        _scene.Run(1.5f);
        // This press comes too late to quit but counts as a new first press, so the third, half a
        // second later, quits.
        PressBack();
        _scene.Run(0.5f);
        PressBack();

        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void OnAnotherPanel_ClosesAPopupWithACloseButton_AndGoesToTheMainMenu()
    {
        _popup.CloseButton = NavigationScene.AddCloseButton(_popup);
        _scene.Panels.Open("A");
        _scene.Popups.Register("X");
        // Half a second lets the popup finish opening, and only then does its close button
        // respond.
        _scene.Run(0.5f);

        PressBack();
        _scene.Run(0.3f);

        Assert.Null(_scene.Popups.ActiveView);
        Assert.Equal(CommonContentTypes.MainMenuPanel, _scene.Panels.ActivePanelView?.ContentType);
        Assert.False(Application.QuitRequested);
    }

    private void PressBack()
    {
        // Down and up get a frame each, so a later call is seen as a new press.
        InputFeed.SetKey(KeyCode.Escape, true);
        _scene.Step();
        InputFeed.SetKey(KeyCode.Escape, false);
        _scene.Step();
    }
}
