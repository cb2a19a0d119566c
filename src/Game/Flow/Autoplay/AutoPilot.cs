using System.Numerics;
using Game.Board;
using Game.Screens;
using Platform.Input;
using Platform.Logging;
using Platform.Scenes;
using Platform.UI;

namespace Game.Flow.Autoplay;

/// <summary>
/// A built-in player that uses the pointer as a person does: it swipes towards the nearest unpainted required cell,
/// keeping off the cells where enemies are or will be (<see cref="BoardSight"/>), and presses claim or retry on
/// the end-of-level panel.
/// Its input goes through <see cref="InputFeed"/>, so every report shows from the next frame on.
/// </summary>
internal sealed class AutoPilot : Behaviour
{
    private const float SwipeLength = 140f;

    internal GameOverPanel? _gameOverPanel;
    private readonly MoveFinder _finder = new();
    private readonly BoardSight _sight = new();
    private Gesture _gesture;
    private Vector2 _from;
    private Vector2 _to;
    private int _settleFrames;
    private bool _swiped;

    private enum Gesture
    {
        Idle,
        Pressed,
        Moved,
    }

    protected override void Awake() => InputFeed.WindowPointerEnabled = false;

    // The scene built its levels before the first frame: their search gets its room now, not at the first look.
    protected override void Start()
    {
        _sight.Reserve();
        _finder.Reserve();
    }

    protected override void OnDestroy() => InputFeed.WindowPointerEnabled = true;

    protected override void Update()
    {
        switch (_gesture)
        {
            case Gesture.Pressed:
                InputFeed.SetPointerPosition(_to);
                _gesture = Gesture.Moved;
                return;
            case Gesture.Moved:
                InputFeed.SetMouseButton(0, false);
                _gesture = Gesture.Idle;
                _settleFrames = 2;
                return;
        }
        if (_settleFrames > 0)
        {
            _settleFrames--;
            return;
        }
        if (PanelButton() is { } button)
            Press(ScreenPoint(button.Transform), ScreenPoint(button.Transform));
        else if (NextSwipe() is { } direction)
        {
            if (!_swiped)
            {
                _swiped = true;
                // Marks the moment the first level takes swipes, for start-up timings.
                Log.Info("Built-in player's first swipe");
            }
            var centre = new Vector2(Platform.Display.Screen.Width, Platform.Display.Screen.Height) * 0.5f;
            Press(centre, centre + Swipe(direction) * SwipeLength);
        }
    }

    private void Press(Vector2 from, Vector2 to)
    {
        (_from, _to) = (from, to);
        InputFeed.SetPointerPosition(_from);
        InputFeed.SetMouseButton(0, true);
        _gesture = Gesture.Pressed;
    }

    /// <summary>The end panel's claim or retry button while it waits for a press.</summary>
    private Button? PanelButton()
    {
        if (_gameOverPanel is not { GameObject.ActiveInHierarchy: true } panel)
            return null;
        if (panel._regularClaimButton is { } claim && claim.IsInteractable())
            return claim;
        return panel._regularRetryButton is { } retry && retry.IsInteractable() ? retry : null;
    }

    private MoveDirection? NextSwipe()
    {
        if (PlayerController.Instance is not { IsActive: true } || InGameController.Instance?.CurrentLevel is not { } level)
            return null;
        _sight.Look(level);
        return _finder.Next(_sight);
    }

    private static Vector2 ScreenPoint(Transform transform) => new(transform.Position.X, transform.Position.Y);

    /// <summary>The screen diagonal of a move: up-right is up and to the right on the screen.</summary>
    private static Vector2 Swipe(MoveDirection direction) => direction switch
    {
        MoveDirection.UpRight => new Vector2(1f, 1f),
        MoveDirection.UpLeft => new Vector2(-1f, 1f),
        MoveDirection.DownRight => new Vector2(1f, -1f),
        _ => new Vector2(-1f, -1f),
    } * 0.7071f;
}
