/*
 * Checks that CoroutineController reuses its routine objects when no listener received them, and
 * leaves alone those that one did. The first test repeats a round of three keyed routines and
 * expects no allocation after the first round, with every ending still reported correctly. The
 * second keeps the object passed to CoroutineStarted and checks that a later start gets a
 * different one.
 */
using System.Collections;
using Platform.Logging;
using Platform.Runtime;
using Sdk.Runtime;

namespace Sdk.Tests.Runtime;

[Collection("Runtime")]
public sealed class KeyedRoutineReuseTests
{
    private const float Frame = 0.1f;
    private readonly MemoryLogSink _sink = new();
    private readonly HeadlessHost _host;

    public KeyedRoutineReuseTests() => _host = HeadlessHost.Boot(new BootOptions { LogSinks = [_sink] });

    [Fact]
    public void KeyedRoutinesNoListenerSaw_AreReused_EachEndingAsIfFresh()
    {
        // Room for 64 entries, while 11 rounds add 22, so the list never grows while allocations
        // are measured.
        var ends = new List<string>(64);
        // The delegates and routines are created once, outside Round, so that any bytes measured
        // there come from the controller or the host.
        Action<bool> ranOut = stopped => ends.Add(stopped ? "a stopped" : "a ran out");
        Action<bool> stoppedOne = stopped => ends.Add(stopped ? "c stopped" : "c ran out");
        var fired = 0;
        Action delayed = () => fired++;
        var (twoSteps, endless) = (new Counting(2), new Counting(int.MaxValue));
        void Round()
        {
            CoroutineController.StartCoroutine(twoSteps.Restart(), "a", onFinished: ranOut);
            CoroutineController.DoAfterGivenTime(0.05f, delayed, "b");
            CoroutineController.StartCoroutine(endless.Restart(), "c", onFinished: stoppedOne);
            _host.Step(Frame);
            CoroutineController.StopCoroutine("c");
            // These frames let "a" run out and the stop of "c" be reported before the next round
            // takes the same keys.
            for (var i = 0; i < 4; i++)
                _host.Step(Frame);
        }
        // The first round may allocate, since there is nothing to reuse yet.
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Enumerable.Repeat<string[]>(["c stopped", "a ran out"], 11).SelectMany(e => e), ends);
        Assert.Equal(11, fired);
        // The last round's: two steps and the call that found the end; the stopped one stepped once.
        Assert.Equal((3, 1), (twoSteps.Steps, endless.Steps));
        Assert.Empty(CoroutineController.Coroutines);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void ARoutineAListenerWasHanded_IsNeverReused()
    {
        ZorCoroutine? seen = null;
        CoroutineController.CoroutineStarted += routine => seen ??= routine;
        CoroutineController.StartCoroutine(new Counting(1), "first");
        _host.Step(Frame);
        // The routine yields once and ends at the next call, so "first" is over before "second"
        // starts.
        _host.Step(Frame);

        CoroutineController.StartCoroutine(new Counting(1), "second");

        // The ended routine must still show its own key to whoever kept it.
        Assert.Equal("first", seen!.Key);
        Assert.NotSame(seen, CoroutineController.Coroutines["second"]);
    }

    // A routine of a few steps that can be started again, so that the test's own routine costs nothing.
    private sealed class Counting(int length) : IEnumerator
    {
        public int Steps { get; private set; }

        public object? Current => null;

        /// <summary>
        /// With length 2 the calls return true, true and false, which leaves Steps at 3.
        /// </summary>
        public bool MoveNext() => ++Steps <= length;

        public void Reset() => Steps = 0;

        public Counting Restart()
        {
            Reset();
            return this;
        }
    }
}
