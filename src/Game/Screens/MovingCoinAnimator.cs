using System.Numerics;
using Game.Comforts;
using Platform.Scenes;
using Platform.Timing;
using Platform.Tweens;

namespace Game.Screens;

/// <summary>Bursts its coins out one after another, then flies each to the target; reports the first and the last arrival.</summary>
public sealed class MovingCoinAnimator : Behaviour
{
    private const int BurstRange = 150;
    private const float BurstSeconds = 0.5f;
    private const float StaggerSeconds = 0.05f;
    private const float FlightSeconds = 1f;
    private const float FlightDelaySeconds = 0.2f;

    internal List<GameObject> _coins = [];
    internal Transform? _targetPosition;
    internal float duration;
    private Action? _firstCoinCollected;
    private Action? _lastCoinCollected;
    // Each coin's two steps, made once for the coins there are (when the panel is built) rather than at every flight.
    private Action[] _flights = [];
    private Action[] _arrivals = [];

    /// <summary>Starts the flight; <paramref name="onFirstCoinCollected"/> and <paramref name="onLastCoinCollected"/> run as the coins arrive.</summary>
    public void Move(Action? onFirstCoinCollected, Action? onLastCoinCollected)
    {
        foreach (var coin in _coins)
        {
            coin.Transform.LocalPosition = Vector3.Zero;
            coin.Transform.LocalScale = Vector3.One;
        }
        _firstCoinCollected = onFirstCoinCollected;
        _lastCoinCollected = onLastCoinCollected;
        MakeSteps();
        for (var i = 0; i < _coins.Count; i++)
        {
            var offset = new Vector3(RandomSource.Range(-BurstRange, BurstRange), RandomSource.Range(-BurstRange, BurstRange), 0f);
            _coins[i].SetActive(true);
            _coins[i].Transform.DOLocalMove(offset, BurstSeconds).SetDelay(StaggerSeconds * (i + 1)).OnComplete(_flights[i]);
        }
    }

    /// <summary>Puts the flight's end where <paramref name="target"/> is now.</summary>
    public void SetTargetPosition(Transform target) => _targetPosition!.Position = target.Position;

    public float GetDuration() => duration;

    protected override void Start()
    {
        foreach (var coin in _coins)
            coin.SetActive(false);
    }

    /// <summary>Makes each coin's two steps for the coins there are now; again only if the coins change.</summary>
    internal void MakeSteps()
    {
        if (_flights.Length == _coins.Count)
            return;
        _flights = new Action[_coins.Count];
        _arrivals = new Action[_coins.Count];
        for (var i = 0; i < _coins.Count; i++)
        {
            var index = i;
            _flights[i] = () => Fly(index);
            _arrivals[i] = () => Arrive(index);
        }
    }

    private void Fly(int index)
    {
        duration = FlightSeconds;
        _coins[index].Transform.DOMove(_targetPosition!.Position, FlightSeconds).SetEase(Ease.InSine).SetDelay(FlightDelaySeconds)
            .OnComplete(_arrivals[index]);
    }

    private void Arrive(int index)
    {
        var coin = _coins[index];
        coin.SetActive(false);
        coin.Transform.DOKill();
        SoundCues.CoinArrived();
        if (index == 0)
            _firstCoinCollected?.Invoke();
        if (index == _coins.Count - 1)
            _lastCoinCollected?.Invoke();
    }
}
