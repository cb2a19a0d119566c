using Platform.Routines;
using Platform.Timing;

namespace Sdk.Service;

public sealed partial class ZorGm
{
    /// <summary>Waits until the predicate holds, or at most the given seconds of game time.</summary>
    public sealed class WaitUntilWithTimeout(float timeout, Func<bool> predicate) : CustomYieldInstruction
    {
        private readonly Func<bool> _predicate = predicate;
        private float _timeout = timeout;

        public override bool KeepWaiting
        {
            get
            {
                _timeout -= Time.DeltaTime;
                return _timeout > 0f && !_predicate();
            }
        }
    }
}
