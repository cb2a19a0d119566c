namespace Game.Board;

public partial class EnemyBehaviour
{
    /// <summary>How an enemy picks its hops: wandering on a timer, or along an authored path.</summary>
    public enum MovementType
    {
        Random = 0,
        Path = 1,
    }
}
