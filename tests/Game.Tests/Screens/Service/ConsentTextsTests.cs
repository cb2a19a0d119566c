/*
 * Checks that the consent overlay takes its header and description from the remote settings, each
 * falling back to its own default. The texts are placed in the tracker's settings as it starts,
 * before the scene boots and fetches them.
 */
using Game.Screens.Service;

namespace Game.Tests.Screens.Service;

[Collection("Runtime")]
public sealed class ConsentTextsTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("<b>Say yes</b> to better ads", null)]
    [InlineData(null, "Most players pick Allow.")]
    public void Texts_FollowTheRemoteSettings_WithTheDefaultsWhereNoneIsSet(string? header, string? description)
    {
        using var tracker = LocalTracker.Start(game =>
        {
            // A null leaves the key out altogether, instead of sending an empty value, so the
            // overlay meets a setting that is truly absent.
            if (header is not null)
                game.Settings[IDFAAuthorizationOverlay.HeaderKey] = header;
            if (description is not null)
                game.Settings[IDFAAuthorizationOverlay.DescriptionKey] = description;
        });
        using var scene = new ServiceScreensScene();
        scene.Boot(tracker.Url);

        var overlay = scene.ShowConsent();

        Assert.Equal(header ?? IDFAAuthorizationOverlay.DefaultHeader, overlay.HeaderText.Text);
        Assert.Equal(description ?? "97% of users want to see tailored ads.", overlay.DescriptionText.Text);
    }
}
