using Game.Board.Levels;

namespace Game.Board.Editing;

/// <summary>
/// The level being edited and every step that led to it. Levels are immutable, so a step is simply the level before
/// it: undo and redo swap whole levels and can never disagree with what the edits did.
/// </summary>
public sealed class LevelHistory(LevelDefinition level)
{
    private readonly Stack<LevelDefinition> _undone = new();
    private readonly Stack<LevelDefinition> _done = new();

    /// <summary>Raised after every change of <see cref="Level"/>: an edit, an undo, a redo or a fresh open.</summary>
    public event Action? Changed;

    public LevelDefinition Level { get; private set; } = level;

    /// <summary>Goes up by one with every change, so a view can tell cheaply whether it is out of date.</summary>
    public int Version { get; private set; }

    public bool CanUndo => _done.Count > 0;

    public bool CanRedo => _undone.Count > 0;

    /// <summary>Applies an edit; one that changes nothing leaves no step behind and keeps what can be redone.</summary>
    public bool Apply(Func<LevelDefinition, LevelDefinition> edit)
    {
        var next = edit(Level);
        if (ReferenceEquals(next, Level))
            return false;
        _done.Push(Level);
        _undone.Clear();
        Show(next);
        return true;
    }

    public bool Undo() => Move(_done, _undone);

    public bool Redo() => Move(_undone, _done);

    /// <summary>Starts over on another level; the old steps belong to the old level and are dropped.</summary>
    public void Open(LevelDefinition level)
    {
        _done.Clear();
        _undone.Clear();
        Show(level);
    }

    private bool Move(Stack<LevelDefinition> from, Stack<LevelDefinition> to)
    {
        if (from.Count == 0)
            return false;
        to.Push(Level);
        Show(from.Pop());
        return true;
    }

    private void Show(LevelDefinition level)
    {
        Level = level;
        Version++;
        Changed?.Invoke();
    }
}
