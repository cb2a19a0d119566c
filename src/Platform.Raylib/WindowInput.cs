using Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Reports Raylib's mouse, touch and keyboard state to the runtime's input once a frame.</summary>
internal sealed class WindowInput
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly (KeyCode Key, KeyboardKey RaylibKey)[] Keys = BuildKeyMap();
    private static readonly KeyCode[] KeyByRaylibKey = BuildReverseMap();

    private readonly int[] _fingers = new int[10];
    private readonly int[] _stillDown = new int[10];
    private int _fingerCount;
    private bool _cursorHidden;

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

    private static void PollMouse()
    {
        var mouse = GetMousePosition();
        InputFeed.SetPointerWindowPosition(mouse.X, mouse.Y);
        // The window keeps only each button's state at the poll, so a press and release that both fall between two
        // polls (a click shorter than a frame) never reach the game; keys, unlike buttons, come with a queue.
        for (var i = 0; i < Buttons.Length; i++)
            InputFeed.SetMouseButton(i, IsMouseButtonDown(Buttons[i]));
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
