using Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Reports Raylib's mouse, touch and keyboard state to the runtime's input once a frame.</summary>
internal sealed class WindowInput : IDisposable
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly (KeyCode Key, KeyboardKey RaylibKey)[] Keys = BuildKeyMap();
    private static readonly KeyCode[] KeyByRaylibKey = BuildReverseMap();

    private readonly int[] _fingers = new int[10];
    private readonly int[] _stillDown = new int[10];
    private int _fingerCount;
    private bool _cursorHidden;
    private readonly X11ButtonEvents? _rawButtons = X11ButtonEvents.Open();
    private ClickCounter _clicks = new() { PressedThisDrain = new bool[3], Clicks = new int[3] };
    private readonly bool[] _missedClick = new bool[3];
    private readonly bool[] _wasHeld = new bool[3];

    public void Poll()
    {
        if (InputFeed.WindowPointerEnabled)
            PollMouse();
        // A quick tap can go down and up between two polls: the pressed queue still has it.
        for (var pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed())
            if ((uint)pressed < (uint)KeyByRaylibKey.Length && KeyByRaylibKey[pressed] != KeyCode.None)
                InputFeed.SetKey(KeyByRaylibKey[pressed], true);
        foreach (var (key, raylibKey) in Keys)
            InputFeed.SetKey(key, IsKeyDown(raylibKey));
        PollTouches();
        ApplyCursor();
    }

    public void Dispose() => _rawButtons?.Dispose();

    private void PollMouse()
    {
        var mouse = GetMousePosition();
        InputFeed.SetPointerWindowPosition(mouse.X, mouse.Y);
        // The window keeps only each button's state at the poll, so a press and release that both fall between two
        // polls (a click shorter than a frame) leave no trace in it; the raw events still have them. Such a click is
        // reported a poll late, and only if the held state showed the button up at both polls: had the window seen
        // the press after all (its events and the raw ones travel on different connections), it would count twice.
        Array.Clear(_clicks.PressedThisDrain);
        _rawButtons?.Drain(ref _clicks);
        var meant = IsWindowFocused() && mouse.X >= 0f && mouse.Y >= 0f && mouse.X < GetScreenWidth() && mouse.Y < GetScreenHeight();
        for (var i = 0; i < Buttons.Length; i++)
        {
            var held = IsMouseButtonDown(Buttons[i]);
            if (_missedClick[i] && !held && !_wasHeld[i])
            {
                InputFeed.SetMouseButton(i, true);
                InputFeed.SetMouseButton(i, false);
            }
            InputFeed.SetMouseButton(i, held);
            _missedClick[i] = meant && _clicks.Clicks[i] > 0;
            _clicks.Clicks[i] = 0;
            _wasHeld[i] = held;
        }
    }

    /// <summary>Counts the clicks whose press and release both came in one drain of the raw events.</summary>
    private struct ClickCounter : X11ButtonEvents.IButtonSink
    {
        public bool[] PressedThisDrain;
        public int[] Clicks;

        public readonly void Button(int button, bool down)
        {
            if (down)
                PressedThisDrain[button] = true;
            else if (PressedThisDrain[button])
                Clicks[button]++;
        }
    }

    private void PollTouches()
    {
        var count = Math.Min(GetTouchPointCount(), _stillDown.Length);
        for (var i = 0; i < count; i++)
        {
            var position = GetTouchPosition(i);
            _stillDown[i] = GetTouchPointId(i);
            InputFeed.SetTouchWindowPosition(_stillDown[i], position.X, position.Y, true);
        }
        for (var i = 0; i < _fingerCount; i++)
            if (Array.IndexOf(_stillDown, _fingers[i], 0, count) < 0)
                InputFeed.SetTouch(_fingers[i], default, false);
        Array.Copy(_stillDown, _fingers, count);
        _fingerCount = count;
    }

    private void ApplyCursor()
    {
        var hide = !Input.Input.CursorVisible;
        if (hide == _cursorHidden)
            return;
        _cursorHidden = hide;
        if (hide)
            HideCursor();
        else
            ShowCursor();
    }

    private static KeyCode[] BuildReverseMap()
    {
        var map = new KeyCode[Keys.Max(k => (int)k.RaylibKey) + 1];
        foreach (var (key, raylibKey) in Keys)
            map[(int)raylibKey] = key;
        return map;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        };
        for (var i = 0; i < 26; i++)
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++)
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. map];
    }
}
