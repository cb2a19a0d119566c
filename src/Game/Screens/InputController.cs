using System.Collections;
using System.Numerics;
using Platform.Cameras;
using Platform.Display;
using Platform.Mathematics;
using Platform.Routines;
using Platform.Runtime;
using Platform.Timing;
using Platform.UI;
using Sdk.Runtime;

namespace Game.Screens;

/// <summary>
/// A floating joystick over a full-screen, invisible pointer catcher: press and release, the start of a real drag
/// (past a small, density-independent distance), the drag as a screen vector and as a ground direction turned by
/// the camera's heading, and its end. Events and the pressed flag are static, so listeners need no instance.
/// </summary>
public sealed class InputController : SingletonBehaviour<InputController>, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The drag start threshold in inches.</summary>
    public const float InitialInputTreshold = 0.005f;

    public InputType InputType = InputType.LocalJoystick;
    internal Image? _raycastCatcher;
    private bool _active = true;
    private Vector2 _dragStart;
    private Vector2 _halfScreen;
    private bool _joystickEnabled;
    private bool _idle;
    // A drag held through a switch-on, begun again on its next move.
    private bool _dragHeldThroughSwitch;
    // The drag waiting for the joystick, from the frame it began; the event system reuses its event object, so
    // what the drag began with is copied, into objects kept for every drag.
    private readonly PointerEventData _waitingBegin = new();
    private bool _waiting;
    private int _waitingSince;
    private readonly PointerEventData _lastBegin = new();
    private bool _hasLastBegin;
    private readonly ZorLog _log = new(nameof(InputController), DebugLevels.Info);

    public static event Action<bool>? Pressed;

    public static event Action<Vector3>? DragBegin;

    public static event Action<Vector2>? PointerDown;

    public static event Action<Vector2, Vector2>? Dragging;

    public static event Action<Vector3>? ScaledDragging;

    public static event Action<Vector3, Vector3>? DragInProgress;

    public static event Action<PointerEventData>? DragEnd;

    public static event Action? PointerUp;

    public static bool IsPressed { get; set; }

    /// <summary>True after a drag has ended, until the next drag start.</summary>
    public bool Idle => _idle;

    /// <summary>Where the last drag began (render pixels).</summary>
    internal Vector2 DragStart => _dragStart;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_active)
            PointerDown?.Invoke(eventData.PressPosition);
        IsPressed = true;
        Pressed?.Invoke(true);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragStart = eventData.Position;
        Copy(eventData, _waitingBegin);
        _waiting = true;
        _waitingSince = Time.FrameCount;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_joystickEnabled && Vector2.Distance(eventData.Position, eventData.PressPosition) > Screen.Dpi * InitialInputTreshold)
            _joystickEnabled = true;
        if (InputType == InputType.ScaledScreenSpace)
        {
            var scaled = CalculateInputDirection(eventData);
            ScaledDragging?.Invoke(new Vector3(scaled, 0f));
            return;
        }
        if (InputType == InputType.LocalJoystick && !_joystickEnabled)
            return;
        var v = CalculateInputDirection(eventData);
        var ground = GroundDirection(v, Mathf.ToEuler(Camera.CurrentView.Rotation).Y);
        if (!_active)
            return;
        if (_dragHeldThroughSwitch)
        {
            DragBegin?.Invoke(new Vector3(eventData.PressPosition, 0f));
            _dragHeldThroughSwitch = false;
        }
        Dragging?.Invoke(eventData.Position, eventData.Delta);
        DragInProgress?.Invoke(ground, new Vector3(v, 0f));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _joystickEnabled = false;
        _idle = true;
        if (_active)
            DragEnd?.Invoke(eventData);
        else
            _dragHeldThroughSwitch = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_active)
            PointerUp?.Invoke();
        _waiting = false;
        IsPressed = false;
        Pressed?.Invoke(false);
        _dragHeldThroughSwitch = false;
    }

    /// <summary>Switches the events and the catcher on or off; a drag held through a switch-on begins again.</summary>
    public void Toggle(bool on)
    {
        _joystickEnabled = false;
        _active = on;
        _raycastCatcher?.GameObject.SetActive(on);
        if (on && IsPressed)
        {
            if (_hasLastBegin)
                OnDrag(_lastBegin);
            _dragHeldThroughSwitch = true;
        }
        _waiting = false;
    }

    /// <summary>Releases and switches off.</summary>
    public void Reset()
    {
        IsPressed = false;
        Pressed?.Invoke(false);
        Toggle(false);
    }

    /// <summary>The ground direction of a screen vector for a camera heading in degrees (y up, z away at heading 0).</summary>
    internal static Vector3 GroundDirection(Vector2 v, float headingDegrees)
    {
        var theta = headingDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(theta);
        return new Vector3(v.X * cos + v.Y * sin, 0f, -v.X * sin + v.Y * cos);
    }

    protected override void OnAwake()
    {
    }

    // One watch for the whole life of the controller rather than a routine per drag.
    protected override void OnEnable() => StartCoroutine(WatchForJoystick());

    protected override void Start()
    {
        _joystickEnabled = false;
        _idle = false;
        _halfScreen = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        _log.Debug("Ready");
    }

    private Vector2 CalculateInputDirection(PointerEventData e) => InputType switch
    {
        InputType.ScreenSpace => e.Position - _halfScreen,
        InputType.ScaledScreenSpace => new Vector2(e.Position.X / Screen.Width, e.Position.Y / Screen.Height),
        _ => e.Position - e.PressPosition,
    };

    /// <summary>
    /// A waiting drag begins, from the frame after its start, once it has moved far enough for the joystick. It is
    /// checked at the end of the frame: the routines that were waiting before the drag (a hint waiting for it to
    /// begin) take their turn first, as they did when each drag started a routine of its own.
    /// </summary>
    private IEnumerator WatchForJoystick()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (_waiting && _joystickEnabled && Time.FrameCount > _waitingSince)
                BeginWaitingDrag();
        }
    }

    private void BeginWaitingDrag()
    {
        _waiting = false;
        _idle = false;
        if (_active)
        {
            Copy(_waitingBegin, _lastBegin);
            _hasLastBegin = true;
            DragBegin?.Invoke(new Vector3(_lastBegin.PressPosition, 0f));
        }
        else
            _dragHeldThroughSwitch = true;
    }

    private static void Copy(PointerEventData from, PointerEventData to)
    {
        to.Position = from.Position;
        to.PressPosition = from.PressPosition;
        to.Delta = from.Delta;
        to.Button = from.Button;
        to.Dragging = from.Dragging;
    }

    [ResetOnBoot]
    private static void ResetStatics()
    {
        IsPressed = false;
        Pressed = null;
        DragBegin = null;
        PointerDown = null;
        Dragging = null;
        ScaledDragging = null;
        DragInProgress = null;
        DragEnd = null;
        PointerUp = null;
    }
}
