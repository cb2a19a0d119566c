using System.Numerics;
using Platform.Effects;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweens;

namespace Game.Board;

/// <summary>
/// A cube of the board: characters stand on its centre, the player paints it, and an arrow cell pushes whoever
/// lands on it one step on in <see cref="VectorPlate"/>.
/// </summary>
public class CellBehaviour : Behaviour
{
    internal Transform? _centerTransform;
    internal Transform? _indicator;
    internal MeshRenderer? _column;
    internal MeshRenderer? _topSurface;
    internal MeshRenderer? _vectorRenderer;
    internal bool _mustBePainted;
    internal bool _isPaintable = true;
    internal ParticleSystem? _drops;
    internal BoxCollider? _collider;
    internal CellController? _board;
    internal MoveDirection _vectorPlate = MoveDirection.None;
    private bool _isPainted;

    /// <summary>Raised on every paint with the cell and whether the player coloured it.</summary>
    public event Action<CellBehaviour, bool>? CellColored;

    public bool IsPainted => _isPainted;

    public bool MustBePained => _mustBePainted;

    public MoveDirection VectorPlate => _vectorPlate;

    /// <summary>Where characters stand: the top centre of the cube.</summary>
    public Vector3 Center() => GetCenterTransform().Position;

    public Transform GetCenterTransform() => _centerTransform ?? Transform;

    public void Indicate(bool state) => _indicator?.GameObject.SetActive(state);

    /// <summary>A short bounce of the top face, just before the player lands.</summary>
    public void PunchScale() => _topSurface?.Transform.DOPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.2f, 1, 0.75f);

    /// <summary>Paints the cell with the player's material; enemies never paint.</summary>
    public void Paint(Material mat, bool isPlayer, bool isJumped)
    {
        if (!_isPaintable || !isPlayer)
            return;
        if (_topSurface is not null)
        {
            _topSurface.Material.Texture = mat.Texture;
            _topSurface.Material.Color = mat.Color;
        }
        if (_vectorRenderer is not null)
            _vectorRenderer.Material.Color = mat.Color;
        if (_drops is not null)
        {
            _drops.StartColor = mat.Color;
            if (isJumped)
                _drops.Play();
        }
        _isPainted = true;
        _board?.OnCellPainted(this);
        CellColored?.Invoke(this, true);
    }

    /// <summary>Drops what this board's play left on the cube (its paint, who listens to it) before another board takes it.</summary>
    internal virtual void Forget()
    {
        _isPainted = false;
        _board = null;
        CellColored = null;
    }

    protected override void Awake()
    {
        // Each cell paints its own copies, never the material its template shares with other cells.
        if (_topSurface is not null)
            _topSurface.Material = _topSurface.Material.Clone();
        if (_vectorRenderer is not null)
            _vectorRenderer.Material = _vectorRenderer.Material.Clone();
    }
}
