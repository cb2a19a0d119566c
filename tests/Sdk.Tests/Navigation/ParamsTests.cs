/*
 * Checks the request objects passed to the popup and panel managers: how they compare, which
 * defaults they fill in and what a copy carries over. They are plain objects, so the tests need no
 * scene or frames.
 */
using Sdk.Navigation;

namespace Sdk.Tests.Navigation;

public sealed class ParamsTests
{
    [Fact]
    public void PopupParams_AreEqual_ByContentTypeAlone()
    {
        // Navigation type and force flag differ, yet the two are equal. Their hash codes must then
        // match as well, or hashed collections would treat them as different.
        Assert.Equal(new PopupParams("A", NavigationType.Queue), new PopupParams("A", NavigationType.Stack, true));
        Assert.NotEqual(new PopupParams("A"), new PopupParams("B"));
        Assert.Equal(new PopupParams("A").GetHashCode(), new PopupParams("A", NavigationType.Stack).GetHashCode());
        Assert.False(new PopupParams("A").Equals(null));
    }

    [Fact]
    public void PopupParams_OfAnotherClass_AreEqualTyped_ButNotAsObjects()
    {
        PopupParams plain = new("A");
        PopupParams async = new AsyncPopupParams("A");

        // The typed overload looks at the content type alone. The cast to object selects the other
        // overload, which also tells the classes apart.
        Assert.True(plain.Equals(async));
        Assert.False(plain.Equals((object)async));
    }

    [Theory]
    [InlineData(null, "LoadingOverlay")]
    [InlineData("", "LoadingOverlay")]
    [InlineData("Spinner", "Spinner")]
    public void AsyncPopupParams_FallBackToTheLoadingOverlay(string? overlayType, string expected)
    {
        var parameters = new AsyncPopupParams("A", 3, loadingOverlayContentType: overlayType, navigationType: NavigationType.Stack);
        // The wait of 3 and the Stack type come from the arguments. The two True flags were not
        // passed, so they pin the defaults.
        Assert.Equal((expected, 3, true, NavigationType.Stack, true),
            (parameters.LoadingOverlayContentType, parameters.WaitTimeInSeconds, parameters.ShowLoadingOverlay, parameters.NavigationType, parameters.ShowBackgroundImage));
    }

    [Fact]
    public void AsyncPopupParams_FromPopupParams_CopyTheRequestButNotTheCallbacks()
    {
        var source = new PopupParams("A", NavigationType.Stack, forceShow: true, showBackgroundImage: false) { CloseCallback = _ => { } };
        var copy = new AsyncPopupParams(source);

        // Content type, navigation type and force flag are carried over. The background flag is
        // True although the source says false, and the wait of -1 and the loading overlay are the
        // defaults.
        Assert.Equal(("A", NavigationType.Stack, true, true, -1, true, "LoadingOverlay"),
            (copy.ContentType, copy.NavigationType, copy.ForceShow, copy.ShowBackgroundImage, copy.WaitTimeInSeconds, copy.ShowLoadingOverlay, copy.LoadingOverlayContentType));
        Assert.Null(copy.CloseCallback);
    }

    [Fact]
    public void PanelParams_ShallowCopy_KeepsClassAndSharesCallbacks()
    {
        Action<bool> callback = _ => { };
        var source = new DerivedPanelParams { CloseCallback = callback, Score = 7 };
        // IsType accepts only the exact class, so a copy made as a plain PanelParams would fail
        // here.
        var copy = Assert.IsType<DerivedPanelParams>(source.CreateShallowCopy());

        Assert.NotSame(source, copy);
        Assert.Same(callback, copy.CloseCallback);
        // Score is declared only in the derived class, so the copy has to take in fields the base
        // class does not know.
        Assert.Equal(7, copy.Score);
    }

    private sealed class DerivedPanelParams() : PanelParams("P")
    {
        public int Score { get; init; }
    }
}
