using System.Numerics;

namespace Game.Board;

/// <summary>A soft jelly that falls over when it dies.</summary>
public sealed class JellyBehaviour : CharacterBehaviour
{
    internal override void Renew()
    {
        base.Renew();
        GetComponent<JellyCubeBehaviour>()?.Rest();
    }

    public override void Die()
    {
        Fall(Vector3.UnitZ + 3f * Vector3.UnitY);
        base.Die();
    }
}
