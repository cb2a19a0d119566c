using System.Numerics;
using Platform.Tweens;

namespace Game.Board;

/// <summary>A stick that spins once about its facing axis on every jump and falls over when it dies.</summary>
public sealed class StickBehaviour : CharacterBehaviour
{
    private const float SpinDuration = 0.5f;

    private Quaternion _facing = Quaternion.Identity;
    private float _spin;
    private readonly Func<float> _getSpin;
    private readonly Action<float> _setSpin;
    private Tween _spinTween;

    // Made with the body (a pooled one is built at boot), not at its first hop in play.
    public StickBehaviour()
    {
        _getSpin = () => _spin;
        _setSpin = SetSpin;
    }

    public override MoveRequestResult Move(MoveDirection dir)
    {
        // An arrow can push the stick on in the frame its spin ends: finish the spin before the hop turns it.
        if (!IsMoving)
            _spinTween.Kill(complete: true);
        var takeOff = CurrentCell;
        var result = base.Move(dir);
        if (result == MoveRequestResult.Moveable && takeOff?.VectorPlate == MoveDirection.None)
            Spin();
        return result;
    }

    internal override void Renew()
    {
        base.Renew();
        _spinTween = default;
        _facing = Quaternion.Identity;
        _spin = 0f;
    }

    public override void Die()
    {
        Fall(Vector3.UnitZ + 3f * Vector3.UnitY);
        base.Die();
    }

    /// <summary>
    /// A roll about the axis the hop faces (local z), from and back to the facing the hop set, so the stick ends
    /// looking where it went whichever way that is. Targets the transform, so a fall kills it with the hop.
    /// </summary>
    private void Spin()
    {
        _facing = Transform.Rotation;
        _spin = 0f;
        _spinTween = Tween.To(_getSpin, _setSpin, 360f, SpinDuration).SetTarget(Transform);
    }

    private void SetSpin(float degrees)
    {
        _spin = degrees;
        Transform.Rotation = _facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
