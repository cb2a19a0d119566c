using Platform.Cameras;
using Platform.Display;
using Platform.Scenes;

namespace Game.Comforts;

/// <summary>
/// Keeps the whole board in view in any window shape: levels are framed for the portrait window, so a narrower
/// window widens the view by as much as it lost; a wider one shows the board as framed, centred.
/// </summary>
public sealed class BoardFraming : Behaviour
{
    private const float FramedAspect = Screen.DefaultWindowWidth / (float)Screen.DefaultWindowHeight;

    private VirtualCamera? _rig;
    private float _framedSize;
    private float _shownSize;

    protected override void LateUpdate()
    {
        if (VirtualCamera.Active is not { } rig)
            return;
        // A size other than the one shown last was set by the level: a rig kept for the next level is framed anew.
        if (!ReferenceEquals(rig, _rig) || rig.OrthographicSize != _shownSize)
        {
            _rig = rig;
            _framedSize = rig.OrthographicSize;
        }
        var aspect = Screen.Width / (float)Screen.Height;
        rig.OrthographicSize = _shownSize = _framedSize * MathF.Max(1f, FramedAspect / aspect);
    }
}
