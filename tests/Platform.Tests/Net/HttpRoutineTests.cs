/*
 * Shows a coroutine yielding an HttpRequest and being resumed by the frame loop. Poster sends the
 * request, yields it and records the outcome when it resumes, while the test thread steps
 * HeadlessHost frames by hand. The answer arrives in wall-clock time, but the timeout counts the
 * runtime's clock, so the tests use StepUntil for the first and Run for the second.
 */
using System.Collections;
using System.Diagnostics;
using Platform.Net;
using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Tests.Net;

[Collection("Runtime")]
public sealed class HttpRoutineTests
{
    private sealed class Poster : Behaviour
    {
        /// <summary>
        /// Exposed so that a test can look at the request while the routine is still suspended on
        /// it.
        /// </summary>
        public HttpRequest? Request { get; private set; }

        public bool ResumedOnMainThread { get; private set; }

        public List<string> Seen { get; } = [];

        public IEnumerator Post(string url, float timeoutSeconds)
        {
            Request = HttpRequest.Post(url, new HttpForm().AddField("playerId", 7), timeoutSeconds);
            yield return Request.Send();
            ResumedOnMainThread = FrameLoop.Context!.IsMainThread;
            // A null error interpolates as nothing, so a success reads "200:ok:".
            Seen.Add($"{Request.StatusCode}:{Request.Text}:{Request.Error}");
        }
    }

    /// <summary>Steps frames until the routine saw its answer; the answer itself arrives on the wall clock.</summary>
    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        // Gives up after ten real seconds, so a routine that never resumes fails the test instead
        // of hanging it.
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(done(), "the routine never resumed");
    }

    [Fact]
    public void YieldedRequest_ResumesTheRoutine_OnTheMainThread_WithTheAnswer()
    {
        using var server = new LoopbackServer((context, _) => LoopbackServer.Answer(context, 200, "ok"));
        var host = HeadlessHost.Boot();
        var poster = new GameObject("poster").AddComponent<Poster>();

        poster.StartCoroutine(poster.Post(server.Url, 5));
        StepUntil(host, () => poster.Seen.Count > 0);

        Assert.Equal(["200:ok:"], poster.Seen);
        Assert.True(poster.ResumedOnMainThread);
    }

    [Fact]
    public void Timeout_FollowsTheRuntimesRealTime_SoAHandDrivenClockTimesOut()
    {
        using var server = new LoopbackServer(async (context, stop) => await Task.Delay(TimeSpan.FromSeconds(30), stop));
        var host = HeadlessHost.Boot();
        var poster = new GameObject("poster").AddComponent<Poster>();
        poster.StartCoroutine(poster.Post(server.Url, 5));

        // 4.9 s of stepped time stays under the 5 s limit, and the next 0.2 s brings it to 5.1 s,
        // past it.
        host.Run(4.9f, 0.1f);
        Assert.False(poster.Request!.IsDone);
        var watch = Stopwatch.StartNew();
        host.Run(0.2f, 0.1f);
        StepUntil(host, () => poster.Seen.Count > 0);

        Assert.Equal([$"0::{HttpRequest.TimeoutError}"], poster.Seen);
        // The stepped seconds pass almost at once, whereas a wall-clock timeout would need about
        // five real ones.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4), "timed out on the wall clock, not the runtime's");
    }
}
