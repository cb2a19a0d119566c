using System.Collections;
using Platform.Routines;
using Platform.Timing;
using EngineLog = Platform.Logging.Log;

namespace Sdk.Runtime;

/// <summary>
/// The routine of a delayed action: it waits some seconds (real or game time) or until a condition holds, then
/// calls the action once. Nothing keeps it past its end, so it goes back to a pool, with its wait, however it ends:
/// the delayed actions of every level end cost nothing once the pool has one for each.
/// </summary>
internal sealed class DelayedCall : IEnumerator, IDisposable
{
    // A seconds wait ends as the runner's own seconds waits do, within this of its due time.
    private const double TimeTolerance = 1e-6;
    private static readonly Stack<DelayedCall> Pool = new();

    private Action? _action;
    private Func<bool>? _condition;
    private bool _onCondition;
    private float _seconds;
    private bool _realTime;
    private double _dueAt;
    private bool _waiting;
    private bool _failed;
    private bool _pooled;
    private readonly Wait _wait;

    private DelayedCall() => _wait = new Wait(this);

    public static DelayedCall AfterSeconds(float seconds, bool realTime, Action action)
    {
        var call = Take();
        call._seconds = seconds;
        call._realTime = realTime;
        call._action = action;
        return call;
    }

    public static DelayedCall When(Func<bool> condition, Action? action)
    {
        var call = Take();
        call._condition = condition;
        call._onCondition = true;
        call._action = action;
        return call;
    }

    /// <summary>Makes delayed calls until <paramref name="count"/> wait in the pool.</summary>
    public static void Reserve(int count)
    {
        Pool.EnsureCapacity(count);
        while (Pool.Count < count)
            Pool.Push(new DelayedCall { _pooled = true });
    }

    // The wait is an object of its own: a yielded routine would be run as a nested one.
    public object Current => _wait;

    private bool KeepWaiting => _onCondition ? !Holds() : Now + TimeTolerance < _dueAt;

    private double Now => _realTime ? Time.RealTimeExact : Time.GameTimeExact;

    public bool MoveNext()
    {
        if (!_waiting)
        {
            // The due time is taken at the first step, as a yielded seconds wait takes it.
            _dueAt = Now + _seconds;
            _waiting = true;
            return true;
        }
        if (!_failed)
        {
            if (_onCondition)
                _action?.Invoke();
            else
                _action!();
        }
        // A throwing action leaves this to the runner's unwinding, which disposes it.
        Release();
        return false;
    }

    // A routine stopped before its end (its owner destroyed, its worker gone) calls nothing.
    public void Dispose() => Release();

    public void Reset() => throw new NotSupportedException();

    // A throwing condition ends the wait without the action, as it ends a condition wait.
    private bool Holds()
    {
        try
        {
            return _condition!();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
            _failed = true;
            return true;
        }
    }

    private static DelayedCall Take()
    {
        if (!Pool.TryPop(out var call))
            return new DelayedCall();
        call._pooled = false;
        return call;
    }

    private void Release()
    {
        if (_pooled)
            return;
        _action = null;
        _condition = null;
        _onCondition = false;
        _seconds = 0f;
        _realTime = false;
        _waiting = false;
        _failed = false;
        _pooled = true;
        Pool.Push(this);
    }

    private sealed class Wait(DelayedCall call) : CustomYieldInstruction
    {
        public override bool KeepWaiting => call.KeepWaiting;
    }
}
