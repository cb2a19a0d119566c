using Game.Board;
using Game.Flow.Autoplay;
using Platform.Scenes;

namespace Game.Flow.Play;

/// <summary>
/// The built-in player of the board played on its own: whenever its character stands still it swipes as
/// <see cref="MoveFinder"/> plans from what <see cref="BoardSight"/> shows.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    internal LevelPlayground? _playground;
    private readonly MoveFinder _finder = new();
    private readonly BoardSight _sight = new();

    // The scene built its levels before the first frame: their search gets its room now, not at the first look.
    protected override void Start()
    {
        _sight.Reserve();
        _finder.Reserve();
    }

    protected override void Update()
    {
        if (_playground?.Current is not { } level || PlayerController.Instance is not { IsActive: true } input)
            return;
        _sight.Look(level);
        if (_finder.Next(_sight) is { } swipe)
            input.Swipe(swipe);
    }
}
