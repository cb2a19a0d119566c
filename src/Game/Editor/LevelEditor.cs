/*
 * Runs the editor frame by frame. EditorScene fills the internal fields, then Start subscribes to
 * the history and draws the first level. Each Update reads the keys, finds the target cell,
 * refreshes the preview and then applies a click, so the click lands on the cell just worked out.
 * Edits, undo, redo and opening go through _history, and the code relies on its Changed event to
 * reach OnLevelChanged, which checks the rules and redraws. While a play-test runs, Update does
 * nothing but wait for Escape.
 */
using System.Numerics;
using Game.Board;
using Game.Board.Editing;
using Game.Board.Levels;
using Game.Board.Templates;
using Game.Flow.Play;
using Platform.Cameras;
using Platform.Display;
using Platform.Input;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;
using PlayerInput = Platform.Input.Input;

namespace Game.Editor;

/// <summary>
/// The level editor: turns the pointer and the keys into level edits through the history, keeps the board view,
/// the rules' findings and the panels up to date when the level changes (and only then), saves, opens, play-tests
/// and proves. What a click would do is worked out when the pointer, the tool or the level changes, not per frame.
/// </summary>
internal sealed class LevelEditor : Behaviour
{
    /// <summary>
    /// The order in which C steps through the paints. A paint that is not listed has index -1, so
    /// the next one is the first entry.
    /// </summary>
    private static readonly Color[] Paints = [Color.FromBytes(0xFF, 0x5E, 0x8A), Color.FromBytes(0x4C, 0xC9, 0xF0), Color.FromBytes(0x80, 0xED, 0x99), Color.FromBytes(0xFF, 0xB7, 0x03), Color.FromBytes(0xB5, 0x83, 0xFF)];
    private static readonly (Color Top, Color Bottom)[] Skies =
    [
        (Color.FromBytes(0x7F, 0xC8, 0xF8), Color.FromBytes(0xE6, 0xF4, 0xFF)),
        (Color.FromBytes(0xFF, 0xAF, 0x87), Color.FromBytes(0xFF, 0xE8, 0xD6)),
        (Color.FromBytes(0x8E, 0x7D, 0xF2), Color.FromBytes(0xE4, 0xDE, 0xFF)),
        (Color.FromBytes(0x56, 0xC5, 0x96), Color.FromBytes(0xDD, 0xF7, 0xEA)),
    ];

    /// <summary>
    /// The scene builder sets this and the next five fields after AddComponent has returned, so
    /// they must not be read before Start.
    /// </summary>
    internal EditorBoardView _view = null!;
    internal EditorUi _ui = null!;
    internal List<string> _shipped = [];
    internal LevelHistory _history = null!;
    internal EditedFile _file = null!;
    internal LevelProof _proof = null!;

    private EditorTool _tool;
    /// <summary>
    /// What earlier clicks leave for the next one, such as a first pad or the path being drawn.
    /// EditorActions.For takes it in and hands back its successor.
    /// </summary>
    private ToolMemory _memory;
    private GridPoint _cursor;
    /// <summary>
    /// Null until the pointer or an arrow key first picks a cell; _cursor, in contrast, has a value
    /// from Start on.
    /// </summary>
    private GridPoint? _target;
    private Vector3 _lastPointer;
    /// <summary>
    /// The inputs the current preview was worked out from; setting it to default asks for a new
    /// one.
    /// </summary>
    private (GridPoint? Target, EditorTool Tool, int Version, ToolMemory Memory) _previewFor;
    private EditorAction _preview;
    private LiveRules _rules = new([], null);
    /// <summary>
    /// The history version last saved or opened; at any other version the title says "edited".
    /// </summary>
    private int _savedVersion;
    private bool _confirmingOverwrite;
    /// <summary>
    /// The root objects of the running play-test. Null means editing, so this is also the mode
    /// switch.
    /// </summary>
    private GameObject[]? _playTest;

    public EditorTool Tool => _tool;

    public bool IsPlayTesting => _playTest is not null;

    public LiveRules Rules => _rules;

    protected override void Start()
    {
        _history.Changed += OnLevelChanged;
        _cursor = _history.Level.Start;
        // Called by hand, because the first level was in the history before the subscription.
        OnLevelChanged();
        // OnLevelChanged has just drawn the title against a _savedVersion that was not set yet, so
        // the title is drawn again once it is.
        _savedVersion = _history.Version;
        ShowTitle();
    }

    protected override void OnDestroy() => _history.Changed -= OnLevelChanged;

    /// <summary>
    /// Reached from the number keys and the tool strip. Choosing the current tool again also clears
    /// the memory, which drops a half-finished step. The preview follows by itself, since tool and
    /// memory are part of its key.
    /// </summary>
    public void Select(EditorTool tool)
    {
        _tool = tool;
        _memory = ToolMemory.None;
        _ui.ShowTool(tool, _history.Level);
        Log.Info($"Editor tool: {tool}");
    }

    protected override void Update()
    {
        if (_playTest is not null)
        {
            if (PlayerInput.GetKeyDown(KeyCode.Escape))
                EndPlayTest();
            // This also skips the proof's Poll: a proof that ends during a play-test is reported
            // after the return to the editor.
            return;
        }
        var control = Held(KeyCode.LeftControl) || Held(KeyCode.RightControl);
        var shift = Held(KeyCode.LeftShift) || Held(KeyCode.RightShift);
        if (control)
            Commands(shift);
        else
            Keys(shift);
        UpdateTarget();
        UpdatePreview();
        // With Ctrl held neither a click nor a build key edits the board, and the proof is polled
        // again once Ctrl is up.
        if (control)
            return;
        var overUi = EventSystem.IsPointerOverUi();
        // && binds before ||, so the panels block the mouse button but not Space or Return. If
        // both kinds of click come in one frame, the primary one wins.
        if (PlayerInput.GetMouseButtonDown(0) && !overUi || PlayerInput.GetKeyDown(KeyCode.Space) || PlayerInput.GetKeyDown(KeyCode.Return))
            Apply(secondary: false);
        else if (PlayerInput.GetMouseButtonDown(1) && !overUi || PlayerInput.GetKeyDown(KeyCode.Backspace))
            Apply(secondary: true);
        _proof.Poll(_ui);
    }

    /// <summary>
    /// A modifier counts as held in the frame it went down or up too: a quick Ctrl+Z can press and release Ctrl
    /// between two frames, leaving only its down and up, never a held state.
    /// </summary>
    private static bool Held(KeyCode key) => PlayerInput.GetKey(key) || PlayerInput.GetKeyDown(key) || PlayerInput.GetKeyUp(key);

    /// <summary>
    /// At most one command runs per frame. Shift matters only to O, where it steps back through the
    /// list instead of forward.
    /// </summary>
    private void Commands(bool shift)
    {
        if (PlayerInput.GetKeyDown(KeyCode.Z))
            Log.Info(_history.Undo() ? "Editor: undid an edit" : "Editor: nothing to undo");
        else if (PlayerInput.GetKeyDown(KeyCode.Y))
            Log.Info(_history.Redo() ? "Editor: redid an edit" : "Editor: nothing to redo");
        else if (PlayerInput.GetKeyDown(KeyCode.S))
            Save();
        else if (PlayerInput.GetKeyDown(KeyCode.O))
            OpenShipped(shift ? -1 : 1);
    }

    private void Keys(bool shift)
    {
        // The distance from Alpha1 is the tool's enum value: 1 gives 0, Cube, and 8 gives 7, Path.
        // A ninth tool would get a button on the strip but no key here.
        for (var key = KeyCode.Alpha1; key <= KeyCode.Alpha8; key++)
            if (PlayerInput.GetKeyDown(key))
                Select((EditorTool)(key - KeyCode.Alpha1));
        if (PlayerInput.GetKeyDown(KeyCode.UpArrow))
            MoveCursor(0, 1);
        if (PlayerInput.GetKeyDown(KeyCode.DownArrow))
            MoveCursor(0, -1);
        if (PlayerInput.GetKeyDown(KeyCode.LeftArrow))
            MoveCursor(-1, 0);
        if (PlayerInput.GetKeyDown(KeyCode.RightArrow))
            MoveCursor(1, 0);
        // The edits read the spawner from the level they are given: a lambda that captured a local here would cost
        // an allocation every frame, key or no key.
        if (PlayerInput.GetKeyDown(KeyCode.C))
            _history.Apply(l => LevelEdit.SetPaint(l, Paints[(Array.IndexOf(Paints, l.Paint) + 1) % Paints.Length]));
        if (PlayerInput.GetKeyDown(KeyCode.V))
            _history.Apply(NextSky);
        if (PlayerInput.GetKeyDown(KeyCode.E))
            _history.Apply(shift ? AddPathEnemy : AddWanderingEnemy);
        if (PlayerInput.GetKeyDown(KeyCode.R))
            _history.Apply(l => LevelEdit.RemoveEnemy(l, l.Spawner.Enemies.Count - 1));
        // SetSpawner takes all four values, so the ones that stay are read back from the level.
        // The new count is passed on without a limit being applied here.
        if (PlayerInput.GetKeyDown(KeyCode.Q))
            _history.Apply(l => LevelEdit.SetSpawner(l, l.Spawner.Count - 1, l.Spawner.Frequency, l.Spawner.FirstDelay, l.Spawner.Respawn));
        if (PlayerInput.GetKeyDown(KeyCode.W))
            _history.Apply(l => LevelEdit.SetSpawner(l, l.Spawner.Count + 1, l.Spawner.Frequency, l.Spawner.FirstDelay, l.Spawner.Respawn));
        if (PlayerInput.GetKeyDown(KeyCode.X))
            _history.Apply(l => LevelEdit.SetSpawner(l, l.Spawner.Count, l.Spawner.Frequency, l.Spawner.FirstDelay, !l.Spawner.Respawn));
        if (PlayerInput.GetKeyDown(KeyCode.F5))
            StartPlayTest();
        // The proof writes the level to a file of its own before its runs start, so later edits do
        // not reach them.
        if (PlayerInput.GetKeyDown(KeyCode.F6))
            _proof.Start(_history.Level, _ui);
    }

    private static LevelDefinition AddPathEnemy(LevelDefinition level) => LevelEdit.AddEnemy(level, EnemyBehaviour.MovementType.Path);

    private static LevelDefinition AddWanderingEnemy(LevelDefinition level) => LevelEdit.AddEnemy(level, EnemyBehaviour.MovementType.Random);

    private static LevelDefinition NextSky(LevelDefinition level)
    {
        // Both colours must match. An unlisted sky gives -1 and so leads to the first entry; the
        // last, 3, wraps round by 4 % 4 = 0.
        var index = Array.FindIndex(Skies, sky => sky.Top == level.Sky.Top && sky.Bottom == level.Sky.Bottom);
        var next = Skies[(index + 1) % Skies.Length];
        return LevelEdit.SetSky(level, next.Top, next.Bottom);
    }

    /// <summary>
    /// The cursor may leave the existing cubes, which is how the keys reach an empty cell.
    /// _lastPointer is left alone, so a resting pointer does not take the target back.
    /// </summary>
    private void MoveCursor(int x, int z)
    {
        _cursor = new GridPoint(_cursor.X + x, _cursor.Z + z);
        _target = _cursor;
    }

    /// <summary>The pointer decides the target when it moves; the arrow keys when they were pressed last.</summary>
    private void UpdateTarget()
    {
        var pointer = PlayerInput.MousePosition;
        // Over the panels the pointer is reaching for a tool, not for the board: the target stays where it was.
        if (pointer == _lastPointer || EventSystem.IsPointerOverUi())
            return;
        // Stored only after the panel test: a pointer coming back from a panel still differs from
        // the stored position and picks a cell at once.
        _lastPointer = pointer;
        var screen = new Vector2(Screen.Width, Screen.Height);
        // The pointer and the camera count y from opposite edges: in a window 1000 high, 100
        // becomes 900.
        var (origin, direction) = Camera.CurrentView.ScreenPointToRay(new Vector2(pointer.X, screen.Y - pointer.Y), screen);
        _target = BoardPicking.Pick(_history.Level, origin, direction);
        // The arrow keys go on from the cell last pointed at.
        _cursor = _target.Value;
    }

    private void UpdatePreview()
    {
        // The version stands in for the level's content, so no level has to be compared.
        var key = (_target, _tool, _history.Version, _memory);
        if (key == _previewFor)
            return;
        _previewFor = key;
        var level = _history.Level;
        if (_target is not { } at)
        {
            _preview = EditorAction.Nothing("Point at the board", _memory);
            _view.Hover(null, EditorBoardView.IdleHover);
            _view.Ghost(null, EditorBoardView.IdleHover);
        }
        else
        {
            _preview = EditorActions.For(_tool, level, at, secondary: false, _memory);
            var color = _preview.Edit is null ? EditorBoardView.IdleHover : EditorBoardView.ActiveHover;
            // Either the hover or the ghost is shown: a cell with a cube is lit on its top, while
            // an empty one, say (3, -1), gets a ghost at (3, 0, -1).
            var cell = level.CellAt(at);
            _view.Hover(cell is null ? null : EditorBoardView.Top(cell), color);
            _view.Ghost(cell is null ? new Vector3(at.X, 0f, at.Z) : null, color);
        }
        _view.MarkPending(level, _memory.FirstPad);
        _ui.ShowPreview((_preview.Edit is null ? "" : "Click: ") + _preview.Description);
    }

    private void Apply(bool secondary)
    {
        if (_target is not { } at)
            return;
        // Worked out anew, because _preview holds the primary click and this may be the secondary
        // one.
        var action = EditorActions.For(_tool, _history.Level, at, secondary, _memory);
        // Must come before _history.Apply: OnLevelChanged may drop a stale DrawnPath from _memory,
        // and assigning afterwards would bring it back.
        _memory = action.Memory;
        if (action.Edit is not null)
            _history.Apply(action.Edit);
        _previewFor = default;
        _ui.ShowMessage(action.Description);
        Log.Info("Editor: " + action.Description);
    }

    private void OnLevelChanged()
    {
        var level = _history.Level;
        _rules = LiveRules.Check(level);
        _view.Show(level, _rules.Findings);
        _ui.ShowFindings(_rules);
        _ui.ShowTool(_tool, level);
        // A confirmation holds for the level that was warned about, so a change asks for a new
        // one.
        _confirmingOverwrite = false;
        // An undo can remove the path being drawn: with DrawnPath 2 and two paths left, 2 >= 2
        // forgets it, and no later click uses an index past the end.
        if (_memory.DrawnPath is { } path && path >= level.Spawner.Paths.Count)
            _memory = _memory with { DrawnPath = null };
        _previewFor = default;
        ShowTitle();
    }

    private void ShowTitle()
    {
        var edited = _history.Version != _savedVersion ? " · edited" : "";
        _ui.ShowTitle($"Level {_history.Level.Name}{edited}{(_file.IsShipped ? " (shipped)" : "")}");
    }

    /// <summary>Saves in the canonical form; a refused level over a shipped one takes a second save to confirm.</summary>
    private void Save()
    {
        if (_rules.Refused && _file.IsShipped && !_confirmingOverwrite)
        {
            _confirmingOverwrite = true;
            _ui.ShowMessage("The rules refuse this level: Ctrl+S again to save it over the shipped level anyway");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file.Location)!);
            LevelFileWriter.WriteFile(_history.Level, _file.Location);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // _savedVersion is untouched, so the title still shows unsaved edits. A confirmation
            // already given also stands, and the next Ctrl+S tries again without the warning.
            Log.Error($"Could not save {_file.Location}: {exception.Message}");
            _ui.ShowMessage("Not saved: " + exception.Message);
            return;
        }
        _confirmingOverwrite = false;
        _savedVersion = _history.Version;
        Log.Info($"Level saved to {_file.Location}");
        _ui.ShowMessage("Saved " + Path.GetFileName(_file.Location));
        ShowTitle();
    }

    private void OpenShipped(int step)
    {
        // An empty list would make the modulo below divide by zero.
        if (_shipped.Count == 0)
            return;
        var index = _file.IsShipped ? _shipped.IndexOf(_history.Level.Name) : -1;
        // In C# the remainder of a negative number is negative, hence the added count. With five
        // levels, stepping back from index 0 gives (-1 + 5) % 5 = 4, the last. From an unlisted
        // file, index -1, a step forward gives the first.
        var name = _shipped[((index + step) % _shipped.Count + _shipped.Count) % _shipped.Count];
        try
        {
            // Open throws before any field is changed, so a refused file leaves the current level
            // in place.
            var (file, level) = EditedFile.Open(name, _shipped);
            _file = file;
            _memory = ToolMemory.None;
            // _file and _memory are set first, since OnLevelChanged reads both. The title it draws
            // still uses the old _savedVersion, so it is drawn again below.
            _history.Open(level);
            _savedVersion = _history.Version;
            _cursor = level.Start;
            ShowTitle();
            _ui.ShowMessage($"Opened level {name}");
        }
        catch (LevelFileException exception)
        {
            _ui.ShowMessage(exception.Message);
        }
    }

    /// <summary>Plays the level as it stands, as a player gets it; Escape comes back with the history kept.</summary>
    private void StartPlayTest()
    {
        if (_rules.Refused)
        {
            _ui.ShowMessage("The level reader would refuse this level: fix what the rules panel says first");
            return;
        }
        var level = _history.Level;
        // Hidden, not destroyed, and the editor's own object stays active so that its Update can
        // catch Escape.
        _view.GameObject.SetActive(false);
        _ui.SetVisible(false);
        _playTest = LevelPlayScene.Play([level.Name], 0, LevelTemplateBuilder.Build(level), autoplay: false);
        Log.Info($"Play-testing level {level.Name}");
    }

    private void EndPlayTest()
    {
        foreach (var root in _playTest!)
            Destroy(root);
        // Editing resumes with the next Update, as the current one returns right after this call.
        _playTest = null;
        _view.GameObject.SetActive(true);
        _ui.SetVisible(true);
        // The stored findings still fit, because no edit can be made during a play-test.
        _view.Show(_history.Level, _rules.Findings);
        _previewFor = default;
        Log.Info("Back in the editor");
    }
}
