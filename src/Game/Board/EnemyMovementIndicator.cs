using System.Numerics;
using Platform.Effects;
using Platform.Scenes;
using Platform.Tweens;
using Sdk.Runtime;

namespace Game.Board;

/// <summary>Shows where each enemy will land: an arc from the enemy to its target and a circle that shrinks until the hop.</summary>
public sealed partial class EnemyMovementIndicator : SingletonBehaviour<EnemyMovementIndicator>
{
    internal Template? _movementIndicatorTemplate;
    internal Template? _endCircle;
    internal int _curveResolution = 12;
    private readonly Dictionary<EnemyBehaviour, CurveProperties> _enemyIndicatorMap = [];
    // The arcs and circles of enemies that died, hidden, for the next enemy to use instead of new copies.
    private readonly Stack<(LineRenderer Line, GameObject Circle)> _spare = new();
    private Vector3[] _curvePoints = [];
    private Vector3 _endCircleScale = Vector3.One;

    internal IReadOnlyDictionary<EnemyBehaviour, CurveProperties> Entries => _enemyIndicatorMap;

    private int CurvePoints => Math.Max(1, _curveResolution);

    /// <summary>Points the enemy's arc at <paramref name="target"/> and shrinks its circle to nothing over the time left.</summary>
    public void UpdateTarget(EnemyBehaviour enemyBehaviour, Transform target, float timeLeftForJump)
    {
        if (!_enemyIndicatorMap.TryGetValue(enemyBehaviour, out var entry))
        {
            var (line, circle) = _spare.TryPop(out var spare) ? spare : NewArc();
            entry = new CurveProperties(enemyBehaviour.Transform, target, line, circle);
        }
        entry.CurveEnd = target;
        entry.RefreshControlPoint();
        _enemyIndicatorMap[enemyBehaviour] = entry;
        entry.LineRenderer.Enabled = true;
        entry.EndCircle.Transform.DOScale(Vector3.Zero, timeLeftForJump).SetEase(Ease.InCubic);
        entry.EndCircle.SetActive(true);
    }

    public void DisableIndicator(EnemyBehaviour enemyBehaviour)
    {
        if (_enemyIndicatorMap.TryGetValue(enemyBehaviour, out var entry))
            Hide(entry);
    }

    /// <summary>Forgets a dead enemy; its arc and circle are hidden and kept for the next enemy.</summary>
    public void Delete(EnemyBehaviour enemyBehaviour)
    {
        if (!_enemyIndicatorMap.Remove(enemyBehaviour, out var entry))
            return;
        Hide(entry);
        _spare.Push((entry.LineRenderer, entry.EndCircle));
    }

    /// <summary>Makes hidden arcs and circles until <paramref name="count"/> enemies can show theirs without a new copy.</summary>
    internal void Reserve(int count)
    {
        _enemyIndicatorMap.EnsureCapacity(count);
        for (var i = _spare.Count + _enemyIndicatorMap.Count; i < count; i++)
        {
            var (line, circle) = NewArc();
            line.Enabled = false;
            circle.SetActive(false);
            _spare.Push((line, circle));
        }
    }

    /// <summary>Hides every arc and circle and keeps them for the next level's enemies; the level is being taken down.</summary>
    internal void HideAll()
    {
        foreach (var entry in _enemyIndicatorMap.Values)
        {
            Hide(entry);
            _spare.Push((entry.LineRenderer, entry.EndCircle));
        }
        _enemyIndicatorMap.Clear();
    }

    private (LineRenderer Line, GameObject Circle) NewArc()
    {
        var line = Instantiate(_movementIndicatorTemplate!, Vector3.Zero, Quaternion.Identity, Transform).GetComponent<LineRenderer>()!;
        var circle = Instantiate(_endCircle!, Vector3.Zero, Quaternion.Identity, Transform);
        // A fresh copy has the template's scale, which a hidden circle returns to.
        _endCircleScale = circle.Transform.LocalScale;
        // Sized for the curve now, not at its first drawing.
        line.PositionCount = CurvePoints;
        return (line, circle);
    }

    private void Hide(CurveProperties entry)
    {
        entry.LineRenderer.Enabled = false;
        entry.EndCircle.Transform.DOKill();
        entry.EndCircle.Transform.LocalScale = _endCircleScale;
        entry.EndCircle.SetActive(false);
    }

    protected override void OnAwake()
    {
        _curvePoints = new Vector3[CurvePoints];
    }

    protected override void LateUpdate()
    {
        foreach (var (enemy, entry) in _enemyIndicatorMap)
        {
            if (!enemy.IsAlive || !entry.CurveEnd.IsAlive)
                continue;
            var start = entry.CurveStart.Position;
            var end = entry.CurveEnd.Position;
            var control = entry.CalculateControlPoint();
            for (var j = 1; j <= _curvePoints.Length; j++)
            {
                var t = (float)j / _curvePoints.Length;
                var u = 1f - t;
                _curvePoints[j - 1] = u * u * start + 2f * u * t * control + t * t * end;
            }
            entry.LineRenderer.SetPositions(_curvePoints);
            entry.EndCircle.Transform.Position = _curvePoints[^1];
        }
    }
}
