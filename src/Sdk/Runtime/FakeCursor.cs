using Platform.Input;
using Platform.Scenes;

namespace Sdk.Runtime;

/// <summary>
/// A debugging software cursor that follows the pointer in place of the system one. K and L pick the previous
/// and next cursor object (wrapping); Space toggles between it and the system pointer.
/// </summary>
public sealed class FakeCursor : Behaviour
{
    private bool _enabled;

    /// <summary>The cursor objects to choose from.</summary>
    public GameObject[] Cursors { get; set; } = [];

    /// <summary>Index of the cursor object in use.</summary>
    public int CurrentCursor { get; set; }

    private GameObject? Current => (uint)CurrentCursor < (uint)Cursors.Length ? Cursors[CurrentCursor] : null;

    protected override void OnEnable()
    {
        Input.CursorVisible = false;
        ShowOnlyCurrent();
        _enabled = true;
    }

    protected override void OnDisable() => Input.CursorVisible = true;

    protected override void Update()
    {
        Transform.Position = Input.MousePosition;
        if (Input.GetKeyDown(KeyCode.K))
            Select(CurrentCursor == 0 ? Cursors.Length - 1 : CurrentCursor - 1);
        else if (Input.GetKeyDown(KeyCode.L))
            Select(CurrentCursor >= Cursors.Length - 1 ? 0 : CurrentCursor + 1);
        else if (Input.GetKeyDown(KeyCode.Space))
            Toggle();
    }

    private void Select(int index)
    {
        if (Cursors.Length == 0)
            return;
        CurrentCursor = index;
        ShowOnlyCurrent();
    }

    private void Toggle()
    {
        _enabled = !_enabled;
        Input.CursorVisible = !_enabled;
        if (Current is { } cursor)
            cursor.SetActive(_enabled);
    }

    private void ShowOnlyCurrent()
    {
        foreach (var cursor in Cursors)
            cursor.SetActive(false);
        Current?.SetActive(true);
    }
}
