using System.Numerics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tweens;
using Sdk.Runtime;

namespace Game.Board;

/// <summary>
/// The level intro: every cube's body is thrown out and flipped, then glides home quadrant by quadrant;
/// <see cref="Completed"/> follows when the last one has settled.
/// </summary>
public sealed class PopCoreController : Behaviour
{
    public const string CellTag = "Cell";
    private const float DelayPerUnit = 0.15f;

    internal Transform? _popCorePivot;
    internal float _duration = 1.5f;
    internal float _delayBetweenSides = 0.25f;
    // Filled at each level start and emptied again: one list for every intro.
    private static readonly List<GameObject> Cells = [];
    // Whether the next level start plays this intro: it listens for starts once, not once per level.
    private bool _armed = true;
    private Action? _onLevelStart;

    /// <summary>Raised once per level when the intro has finished.</summary>
    public static event Action? Completed;

    /// <summary>Makes room for the cubes of the largest board, so that no intro grows the list it gathers them in.</summary>
    internal static void Reserve(int cells) => Cells.EnsureCapacity(cells);

    /// <summary>Starts one cube's flight home and returns the seconds until it has settled.</summary>
    public float PopCoreMove(GameObject cell)
    {
        var container = cell.Transform.GetChild(0);
        var d = container.Position - (_popCorePivot ?? Transform).Position;
        var (translation, axis, factor) = (d.X > 0f, d.Z > 0f) switch
        {
            (true, true) => (new Vector3(0f, 10f, 0f), new Vector3(1f, 0f, -1f), 0),
            (true, false) => (new Vector3(10f, 0f, -10f), new Vector3(1f, 0f, 1f), 0),
            (false, true) => (new Vector3(-10f, 0f, 10f), new Vector3(-1f, 0f, -1f), 2),
            (false, false) => (new Vector3(-10f, 0f, -10f), new Vector3(-1f, 0f, 1f), 3),
        };
        container.Position += Vector3.Transform(translation, container.Rotation);
        container.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        var wait = DelayPerUnit * d.Length() + factor * _delayBetweenSides;
        // The wait is the flights' delay, on the tween clock like the flights themselves; no callback, nothing made per cube.
        container.DOLocalMove(Vector3.Zero, _duration).SetDelay(wait);
        container.DOLocalRotate(Vector3.Zero, _duration).SetDelay(wait);
        return wait + _duration;
    }

    /// <summary>Readies the intro to play at the next level start, turning about <paramref name="pivot"/>.</summary>
    internal void Restart(Vector3 pivot, float duration, float delayBetweenSides)
    {
        _popCorePivot!.Position = pivot;
        _duration = duration;
        _delayBetweenSides = delayBetweenSides;
        _armed = true;
    }

    /// <summary>Its level is being taken down: a start before the next <see cref="Restart"/> plays nothing.</summary>
    internal void Stop() => _armed = false;

    protected override void Awake()
    {
        _onLevelStart = OnLevelStart;
        LevelBehaviour.Started += _onLevelStart;
    }

    protected override void OnDestroy() => LevelBehaviour.Started -= _onLevelStart;

    private void OnLevelStart()
    {
        if (!_armed)
            return;
        _armed = false;
        GameObject.FindGameObjectsWithTag(CellTag, Cells);
        var longest = 0f;
        foreach (var cell in Cells)
            longest = MathF.Max(longest, PopCoreMove(cell));
        Cells.Clear();
        CoroutineController.DoAfterGivenTime(longest, () => Completed?.Invoke(), null, false, true);
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Completed = null;
        Cells.Clear();
    }
}
