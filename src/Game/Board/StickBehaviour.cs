using System.Numerics;
using Platform.Tweens;

namespace Game.Board;

/// <summary>A stick that spins once about its facing axis on every jump and falls over when it dies.</summary>
public sealed class StickBehaviour : CharacterBehaviour
{
    private const float SpinDuration = 0.5f;

    public override MoveRequestResult Move(MoveDirection dir)
    {
        var takeOff = CurrentCell;
        var result = base.Move(dir);
        if (result == MoveRequestResult.Moveable && takeOff?.VectorPlate == MoveDirection.None)
            Transform.DOLocalRotate(360f * Transform.Forward, SpinDuration, RotateMode.FastBeyond360);
        return result;
    }

    public override void Die()
    {
        Fall(Vector3.UnitZ + 3f * Vector3.UnitY);
        base.Die();
    }
}
