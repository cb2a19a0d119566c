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
    // Listening to the intro lasts as long as the controller; this says whether its pads still wait to grow.
    private bool _waitingForIntro;
    private readonly Action _onIntroCompleted;
    private readonly Action<TeleporterCell> _onPlayerMounted;
    private readonly Action _onPad1Arrived;
    private readonly Action _onPad2Arrived;

    // Made with the controller: a spare one takes its first pads without making a delegate, and a new one may
    // take them before it wakes.
    public TeleporterCellController()
    {
        _onIntroCompleted = OnIntroCompleted;
        _onPlayerMounted = OnPlayerMountedCell;
        _onPad1Arrived = () => OnTeleportCompleted(Pad1);
        _onPad2Arrived = () => OnTeleportCompleted(Pad2);
    }

    public TeleporterCell GetOtherTeleport(TeleporterCell cell) => cell == _cell1 ? Pad2 : Pad1;

    private TeleporterCell Pad1 => _cell1 ?? throw new InvalidOperationException($"The teleporter '{Name}' has no first pad.");

    private TeleporterCell Pad2 => _cell2 ?? throw new InvalidOperationException($"The teleporter '{Name}' has no second pad.");

    /// <summary>Takes on a pair of pads that stand where they belong: they are hidden until the intro has finished.</summary>
    internal void Restart(TeleporterCell pad1, TeleporterCell pad2)
    {
        _cell1 = pad1;
        _cell2 = pad2;
        pad1.PlayerMounted += _onPlayerMounted;
        pad2.PlayerMounted += _onPlayerMounted;
        _defaultPositionOfCell1 = pad1.Transform.Position;
        _defaultPositionOfCell2 = pad2.Transform.Position;
        _defaultScaleOfCells = pad1.Transform.LocalScale;
        pad1.Transform.LocalScale = Vector3.Zero;
        pad2.Transform.LocalScale = Vector3.Zero;
        _waitingForIntro = true;
    }

    /// <summary>Lets go of the pads of a level being taken down; the board undoes what play did to them.</summary>
    internal void Stop()
    {
        _waitingForIntro = false;
        if (_cell1 is { IsAlive: true })
            _cell1.PlayerMounted -= _onPlayerMounted;
        if (_cell2 is { IsAlive: true })
            _cell2.PlayerMounted -= _onPlayerMounted;
        _cell1 = null;
        _cell2 = null;
    }

    protected override void Awake() => PopCoreController.Completed += _onIntroCompleted;

    protected override void OnDestroy()
    {
        PopCoreController.Completed -= _onIntroCompleted;
        Stop();
    }

    private void OnIntroCompleted()
    {
        if (!_waitingForIntro)
            return;
        _waitingForIntro = false;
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
