using System.Collections;
using System.Numerics;
using Platform.Cameras;
using Platform.Display;
using Platform.Effects;
using Platform.Input;
using Platform.Logging;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;
using PlayerInput = Platform.Input.Input;

namespace Game.Showcase;

/// <summary>
/// The showcase's own input: a press on the scene (not on the panel) bursts particles where it lands on the
/// cubes' tops and shakes the camera; Escape is the back key, which here only says so (the window stays open).
/// </summary>
internal sealed class ShowcaseController : Behaviour
{
    private const float TopHeight = 0.5f;

    public VirtualCamera? Camera { get; set; }

    public ParticleSystem? Burst { get; set; }

    protected override void Update()
    {
        if (PlayerInput.GetKeyDown(KeyCode.Escape))
            Log.Info("Back key pressed");
        if (PlayerInput.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUi() && Camera is not null && Burst is not null)
        {
            Burst.Transform.Position = PointOnTops(Camera, new Vector2(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y));
            Burst.Play();
            StartCoroutine(Shake(Camera.Noise));
        }
    }

    /// <summary>Where the pointer's line of sight through the orthographic view meets the plane of the cubes' tops.</summary>
    private static Vector3 PointOnTops(VirtualCamera camera, Vector2 pointer)
    {
        var heading = camera.HeadingDegrees * MathF.PI / 180f;
        var pitch = camera.PitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(heading) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(heading) * MathF.Cos(pitch));
        var right = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
        var up = Vector3.Cross(forward, right);
        var offset = new Vector2(pointer.X / Screen.Width - 0.5f, pointer.Y / Screen.Height - 0.5f) * 2f;
        var onView = camera.Transform.Position
            + right * (offset.X * camera.OrthographicSize * Screen.Width / Screen.Height)
            + up * (offset.Y * camera.OrthographicSize);
        return onView + forward * ((TopHeight - onView.Y) / forward.Y);
    }

    private static IEnumerator Shake(CameraNoise noise)
    {
        noise.AmplitudeGain = noise.FrequencyGain = 0.6f;
        yield return new WaitForSeconds(0.2f);
        noise.AmplitudeGain = noise.FrequencyGain = 0f;
    }
}
