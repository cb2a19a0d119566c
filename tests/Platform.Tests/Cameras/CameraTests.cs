/*
 * Checks how the main camera is chosen, how a virtual camera rig drives it, and how a view
 * converts between world and screen. xUnit builds the class anew for each test, so the field
 * initializer boots a headless host before every one. A host step applies the winning rig to the
 * main camera, so tests step before they read the camera, while a rig's own pose can be read at
 * once.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Cameras;

[Collection("Runtime")]
public sealed class CameraTests
{
    private readonly HeadlessHost _host = HeadlessHost.Boot();

    [Fact]
    public void Main_PrefersTheTaggedCamera_AndSkipsInactiveOnes()
    {
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        var tagged = new GameObject("tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        // No frame is stepped between this and the next read, so the fallback to the untagged
        // camera has to show immediately.
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void ActiveRig_PutsTheMainCameraBackFromItsTarget_AlongItsHeadingAndPitch()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        var rig = Rig("rig", new Vector3(2f, 0f, 3f), priority: 0);
        rig.OrthographicSize = 7f;
        _host.Step(0.02f);
        var forward = camera.View.Forward;
        // A pitch of 45 leaves cos 45 = 0.7071 for the horizontal part, which a heading of 45
        // splits into 0.7071 * 0.7071 = 0.5 on X and on Z. The helper sets no heading, so 45 is
        // the rig's default.
        Assert.Equal(new Vector3(0.5f, -0.70710677f, 0.5f), forward, new NearlyEqual(1e-5f)); // heading 45, pitch 45
        Assert.Equal(new Vector3(2f, 0f, 3f) - forward * 10f, camera.Transform.Position, new NearlyEqual(1e-4f));
        Assert.Equal(7f, camera.OrthographicSize);
    }

    [Fact]
    public void HighestPriorityRig_Wins_AndAnInactiveOneDoesNot()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        Rig("low", Vector3.Zero, priority: 1);
        // Ten units along X give this rig a pose of about (5, 7.07, -5), against (-5, 7.07, -5)
        // for the low one.
        var high = Rig("high", new Vector3(10f, 0f, 0f), priority: 5);
        _host.Step(0.02f);
        Assert.Equal(high.Pose().Position, camera.Transform.Position);
        high.GameObject.SetActive(false);
        _host.Step(0.02f);
        Assert.Equal(10f, Vector3.Distance(Vector3.Zero, camera.Transform.Position), 4);
    }

    [Fact]
    public void Noise_ShakesTheViewOnlyWhileItsGainsAreOn()
    {
        var rig = Rig("rig", Vector3.Zero, priority: 0);
        var still = rig.Pose();
        _host.Step(0.1f);
        Assert.Equal(still, rig.Pose());

        rig.Noise.AmplitudeGain = 2f;
        rig.Noise.FrequencyGain = 2f;
        var positions = new List<Vector3>();
        for (var i = 0; i < 20; i++)
        {
            _host.Step(0.05f);
            positions.Add(rig.Pose().Position);
        }
        var reach = positions.Max(p => Vector3.Distance(p, still.Position));
        // The upper bound is the amplitude gain of 2 times 0.205, the sum in brackets, so 0.41
        // units. The lower bound fails a shake that never moves the rig.
        Assert.InRange(reach, 0.01f, 2f * (0.06f + 0.05f + 0.03f + 0.04f + 0.015f + 0.01f));
        Assert.True(positions.Distinct().Count() > 15, "the shake moves every frame");

        rig.Noise.AmplitudeGain = 0f;
        rig.Noise.FrequencyGain = 0f;
        // Compared without another step: the pose must follow the current gains, with no leftover
        // offset from the last shaken frame.
        Assert.Equal(still, rig.Pose());
    }

    [Fact]
    public void Noise_EditingOneRigsChannels_LeavesOtherRigsAsTheyWere()
    {
        var first = new CameraNoise();
        var untouched = new CameraNoise().Channels[0];
        // Replaces the element in this instance's own collection. If the default channels were one
        // shared collection, the new instance below would show a frequency of 100.
        first.Channels[0] = first.Channels[0] with { Frequency = 100f };
        Assert.Equal(untouched, new CameraNoise().Channels[0]);
    }

    [Fact]
    public void View_MapsItsTargetToTheScreenCentre_AndScreenRaysBackOntoIt()
    {
        var rig = Rig("rig", new Vector3(1f, 0f, 1f), priority: 0);
        var view = Camera.CurrentView; // no camera in the scene: the rig's own view
        var screen = new Vector2(540f, 960f);
        Assert.Equal(screen / 2f, view.WorldToScreenPoint(new Vector3(1f, 0f, 1f), screen), new NearlyEqual(0.01f));
        // One unit above the target. Screen Y grows downwards in this mapping, so the higher point
        // must land at a Y below 480.
        var above = view.WorldToScreenPoint(new Vector3(1f, 1f, 1f), screen);
        Assert.True(above.Y < screen.Y / 2f, "up in the world is up on the screen");

        var (origin, direction) = view.ScreenPointToRay(above, screen);
        // Projects the world point onto the ray, giving the ray's nearest point to it. The two
        // coincide only if the ray really passes through the point.
        var alongRay = origin + direction * Vector3.Dot(new Vector3(1f, 1f, 1f) - origin, direction);
        Assert.Equal(new Vector3(1f, 1f, 1f), alongRay, new NearlyEqual(1e-3f));
        Assert.Equal(rig.Pose().Rotation, view.Rotation);
    }

    [Fact]
    public void Sky_ComesFromTheCamera_OrFromTheSceneSettings()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        // With no sky colour set on the camera, its view takes both colours from the scene's
        // render settings.
        Assert.Equal((RenderSettings.SkyTop, RenderSettings.SkyBottom), (camera.View.SkyTop, camera.View.SkyBottom));
        camera.SkyTopColor = Color.Red;
        Assert.Equal(Color.Red, Camera.CurrentView.SkyTop);
    }

    /// <summary>
    /// Builds a rig looking at the target from 10 units away, pitched down by 45 degrees. The
    /// expected positions in the tests depend on these two numbers.
    /// </summary>
    private static VirtualCamera Rig(string name, Vector3 target, int priority)
    {
        var rig = new GameObject(name).AddComponent<VirtualCamera>();
        rig.Transform.Position = target;
        rig.PitchDegrees = 45f;
        rig.Distance = 10f;
        rig.Priority = priority;
        return rig;
    }
}
