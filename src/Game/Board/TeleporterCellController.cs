using System.Numerics;
using Platform.Scenes;
using Platform.Tweens;

namespace Game.Board;

/// <summary>
/// One teleporter pair: hides the pads until the intro has finished, carries a boarded pad to the other's place
/// and puts both pads back afterwards.
/// </summary>
public sealed class TeleporterCellController : Behaviour
{
    private const float GrowDuration = 1f;
    private const float RideJumpPower = 1f;
    private const float RideDuration = 0.5f;

    internal TeleporterCell? _cell1;
    internal TeleporterCell? _cell2;
    private Vector3 _defaultPositionOfCell1;
    private Vector3 _defaultPositionOfCell2;
    private Vector3 _defaultScaleOfCells;
    // One per pad, made with the level: two rides may overlap, and a ride makes no callback of its own.
    private Action? _onPad1Arrived;
    private Action? _onPad2Arrived;

    public TeleporterCell GetOtherTeleport(TeleporterCell cell) => cell == _cell1 ? Pad2 : Pad1;

    private TeleporterCell Pad1 => _cell1 ?? throw new InvalidOperationException($"The teleporter '{Name}' has no first pad.");

    private TeleporterCell Pad2 => _cell2 ?? throw new InvalidOperationException($"The teleporter '{Name}' has no second pad.");

    protected override void Awake()
    {
        _onPad1Arrived = () => OnTeleportCompleted(Pad1);
        _onPad2Arrived = () => OnTeleportCompleted(Pad2);
        Pad1.PlayerMounted += OnPlayerMountedCell;
        Pad2.PlayerMounted += OnPlayerMountedCell;
        _defaultPositionOfCell1 = Pad1.Transform.Position;
        _defaultPositionOfCell2 = Pad2.Transform.Position;
        _defaultScaleOfCells = Pad1.Transform.LocalScale;
        Pad1.Transform.LocalScale = Vector3.Zero;
        Pad2.Transform.LocalScale = Vector3.Zero;
        PopCoreController.Completed += OnIntroCompleted;
    }

    protected override void OnDestroy()
    {
        PopCoreController.Completed -= OnIntroCompleted;
        if (_cell1 is { IsAlive: true })
            _cell1.PlayerMounted -= OnPlayerMountedCell;
        if (_cell2 is { IsAlive: true })
            _cell2.PlayerMounted -= OnPlayerMountedCell;
    }

    private void OnIntroCompleted()
    {
        PopCoreController.Completed -= OnIntroCompleted;
        Pad1.Transform.DOScale(_defaultScaleOfCells, GrowDuration).SetEase(Ease.OutElastic);
        Pad2.Transform.DOScale(_defaultScaleOfCells, GrowDuration).SetEase(Ease.OutElastic);
    }

    private void OnPlayerMountedCell(TeleporterCell mountedCell) =>
        mountedCell.Transform.DOJump(GetOtherTeleport(mountedCell).Transform.Position, RideJumpPower, 1, RideDuration)
            .OnComplete(mountedCell == _cell1 ? _onPad1Arrived : _onPad2Arrived);

    private void OnTeleportCompleted(TeleporterCell mountedCell)
    {
        // The rider's current cell is still the ridden pad, so its hop starts from where that pad now stands.
        mountedCell.Dismount();
        Pad1.Transform.Position = _defaultPositionOfCell1;
        Pad2.Transform.Position = _defaultPositionOfCell2;
    }
}
