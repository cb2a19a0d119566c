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
            Burst.Transform.Position = PointOnTops(new Vector2(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y));
            Burst.Play();
            Log.Info(FormattableString.Invariant($"Showcase burst at {Burst.Transform.Position:F2}"));
            StartCoroutine(Shake(Camera.Noise));
        }
    }

    /// <summary>Where the pointer's line of sight meets the plane of the cubes' tops.</summary>
    private static Vector3 PointOnTops(Vector2 pointer)
    {
        // The pointer is y up from the bottom-left; the view's screen points are y down from the top-left.
        var screen = new Vector2(Screen.Width, Screen.Height);
        var (origin, direction) = Platform.Cameras.Camera.CurrentView.ScreenPointToRay(new Vector2(pointer.X, screen.Y - pointer.Y), screen);
        return origin + direction * ((TopHeight - origin.Y) / direction.Y);
    }

    private static IEnumerator Shake(CameraNoise noise)
    {
        noise.AmplitudeGain = noise.FrequencyGain = 0.6f;
        yield return new WaitForSeconds(0.2f);
        noise.AmplitudeGain = noise.FrequencyGain = 0f;
    }
}
