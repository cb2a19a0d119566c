using System.Collections;
using Platform.Net;

namespace Sdk.Service;

public sealed partial class ZorGm
{
    /// <summary>
    /// The handshake's routine: on iOS it first waits for the advertising id, then posts the device's form and hands
    /// the answer on. Kept with its form and request and started again for every attempt once the last one is over:
    /// an offline game retries for as long as it runs.
    /// </summary>
    private sealed class HandshakeAttempt : IEnumerator
    {
        private const int Starting = 0, Waiting = 1, Sending = 2, Over = 3;
        private readonly HttpForm _form = new();
        private HttpRequest? _request;
        private ZorGmConfig? _config;
        private bool _advertiserIdSent;
        private int _step;

        public bool IsOver => _step == Over;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Starting when IsInitialized:
                    _step = Over;
                    Log.Error("Already initialized!", "InitializeRoutine");
                    return false;
                case Starting:
                    _config = Config!;
                    if (ServicePlatform.IsIos)
                        return Yield(Waiting, AdvertisingIdWait(_config));
                    goto case Waiting;
                case Waiting:
                    _request = SendHandshake(_config!, _form, _request, out _advertiserIdSent);
                    return Yield(Sending, _request);
                case Sending:
                    // Over before the answer is handed on: what that starts may begin the next attempt.
                    _step = Over;
                    Current = null;
                    OnHandshakeAnswered(_request!, _advertiserIdSent);
                    return false;
                default:
                    return false;
            }
        }

        /// <summary>Makes an attempt that is over start from the beginning.</summary>
        public HandshakeAttempt Restart()
        {
            Reset();
            return this;
        }

        public void Reset()
        {
            _step = Starting;
            Current = null;
            _config = null;
        }

        private static WaitUntilWithTimeout AdvertisingIdWait(ZorGmConfig config) =>
            new(AdvertisingIdWaitSeconds, () => config.IsAdvertisingIdReceived);

        private bool Yield(int step, object current)
        {
            _step = step;
            Current = current;
            return true;
        }
    }
}
