using System.Numerics;
using Platform.Runtime;
using Sdk.Runtime;
using PointerInput = Platform.Input.Input;

namespace Game.Board;

/// <summary>Turns the primary pointer into press, diagonal swipe and release events while input is active.</summary>
public sealed class PlayerController : SingletonBehaviour<PlayerController>
{
    private const float AxisTreshold = 0.1f;

    internal float _swipeTreshold = 1f;
    private Vector3 _initInput;
    private bool _active;

    /// <summary>The pointer went down, at this screen position (pixels).</summary>
    public static event Action<Vector3>? OnPressed;

    /// <summary>A swipe beyond the threshold, raised every frame while the pointer stays beyond it.</summary>
    public static event Action<MoveDirection>? OnInputMoved;

    public static event Action? OnCancelled;

    internal bool IsActive => _active;

    public void ToggleInput(bool state) => _active = state;

    /// <summary>Raises a swipe as the pointer would, while input is active: the built-in player steers through it.</summary>
    internal void Swipe(MoveDirection direction)
    {
        if (_active)
            OnInputMoved?.Invoke(direction);
    }

    protected override void OnAwake()
    {
    }

    protected override void Update()
    {
        if (!_active)
            return;
        if (PointerInput.GetMouseButtonDown(0))
        {
            _initInput = PointerInput.MousePosition;
            OnPressed?.Invoke(_initInput);
        }
        if (PointerInput.GetMouseButton(0))
        {
            var delta = PointerInput.MousePosition - _initInput;
            if (delta.Length() > _swipeTreshold && SwipeDirection(Vector3.Normalize(delta)) is { } direction)
                OnInputMoved?.Invoke(direction);
        }
        if (PointerInput.GetMouseButtonUp(0))
            OnCancelled?.Invoke();
    }

    /// <summary>A diagonal needs a real share of both axes; nearly straight swipes are ignored.</summary>
    private static MoveDirection? SwipeDirection(Vector3 d)
    {
        if (d.Y > AxisTreshold)
        {
            if (d.X > AxisTreshold)
                return MoveDirection.UpRight;
            if (d.X < -AxisTreshold)
                return MoveDirection.UpLeft;
        }
        else if (d.Y < -AxisTreshold)
        {
            if (d.X > AxisTreshold)
                return MoveDirection.DownRight;
            if (d.X < -AxisTreshold)
                return MoveDirection.DownLeft;
        }
        return null;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        OnPressed = null;
        OnInputMoved = null;
        OnCancelled = null;
    }
}
