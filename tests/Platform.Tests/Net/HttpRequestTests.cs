/*
 * Covers HttpRequest over plain HTTP against a LoopbackServer: the encoded form body, the status,
 * text and error it exposes, timeouts, refused connections and URLs, and reuse through Renew. A
 * request is made by Post, started by Send or SendAsync, and read once IsDone is true; failures
 * without an answer show as status 0 with an error text instead of an exception. Most tests await
 * the request directly, while the allocation test pumps a MainThreadContext by hand to imitate a
 * game's main thread.
 */
using System.Diagnostics;
using System.Net;
using Platform.Net;

namespace Platform.Tests.Net;

public sealed class HttpRequestTests
{
    [Fact]
    public async Task Post_SendsTheFormInOrder_AsOneUrlEncodedBody_AndReadsTheAnswer()
    {
        // The handler fills these before it answers, so they are set by the time SendAsync
        // completes.
        string? body = null, contentType = null, expect = null;
        long? length = null;
        using var server = new LoopbackServer(async (context, _) =>
        {
            using var reader = new StreamReader(context.Request.InputStream);
            body = await reader.ReadToEndAsync();
            contentType = context.Request.ContentType;
            expect = context.Request.Headers["Expect"];
            length = context.Request.ContentLength64;
            await LoopbackServer.Answer(context, 200, """{"ServerReturnCode":0,"name":"ü"}""");
        });
        var form = new HttpForm().AddField("secretKey", "a b&c=d").AddField("gameId", 42).AddField("lang", "Español").AddField("none", null);

        var request = await HttpRequest.Post(server.Url + "tracker/initialize", form, 5).SendAsync();

        // A space becomes '+', '&' and '=' become %26 and %3D, 'ñ' becomes its two UTF-8 bytes,
        // and a null value keeps its name with nothing after '='.
        Assert.Equal("secretKey=a+b%26c%3Dd&gameId=42&lang=Espa%C3%B1ol&none=", body);
        Assert.Equal("application/x-www-form-urlencoded", contentType);
        // An Expect header would make the client wait for the server's go-ahead before sending the
        // body.
        Assert.Null(expect);
        // The encoded body is pure ASCII, so its character count equals its byte length.
        Assert.Equal(body!.Length, length);
        Assert.True(request.IsDone);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("""{"ServerReturnCode":0,"name":"ü"}""", request.Text);
        Assert.Null(request.Error);
    }

    [Theory]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    public async Task ErrorStatus_KeepsStatusAndBody_AndSaysWhy(int status, string error)
    {
        using var server = new LoopbackServer((context, _) => LoopbackServer.Answer(context, status, "oops"));

        // An error status is still an answer, so the body is kept along with the error, unlike the
        // failures that give status 0.
        var request = await HttpRequest.Post(server.Url, new HttpForm(), 5).SendAsync();

        Assert.Equal(status, request.StatusCode);
        Assert.Equal("oops", request.Text);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public async Task NoAnswerWithinTheTimeout_GivesStatusZero_AndTheTimeoutText()
    {
        using var server = new LoopbackServer(async (context, stop) =>
        {
            // Waits on the server's stop token, so disposing the server ends the delay early and
            // the test need not last 20 seconds.
            await Task.Delay(TimeSpan.FromSeconds(20), stop);
            await LoopbackServer.Answer(context, 200, "late");
        });
        var watch = Stopwatch.StartNew();

        var request = await HttpRequest.Post(server.Url, new HttpForm(), 0.3f).SendAsync();

        Assert.Equal(0, request.StatusCode);
        Assert.Equal(HttpRequest.TimeoutError, request.Error);
        Assert.Equal("", request.Text);
        // The lower bound shows that the request did wait, with slack below 0.3 s; the upper one
        // shows that it gave up before the 20 s answer.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.2, 10);
    }

    [Fact]
    public async Task RefusedConnection_GivesStatusZero_AndAnErrorText()
    {
        // FreePort has already closed its probe, so nothing listens there and the connection is
        // refused.
        var request = await HttpRequest.Post($"http://127.0.0.1:{LoopbackServer.FreePort()}/", new HttpForm(), 5).SendAsync();

        Assert.True(request.IsDone);
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void ARefusedRequestSentAgain_CostsTheSendingThreadNothing_NorAnException()
    {
        // An offline game retries every few seconds with one kept request: the send (message, encoded form,
        // connection: about 3 KB) runs on the pool, and the failure is not thrown again where the main thread resumes.
        var thread = Environment.CurrentManagedThreadId;
        // The first-chance event fires on the throwing thread even for exceptions that are caught
        // later, so filtering by thread counts just those raised here.
        var thrownHere = 0;
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread)
                Interlocked.Increment(ref thrownHere);
        }
        var before = SynchronizationContext.Current;
        // Continuations posted to this context wait until Pump runs them on this thread, which
        // puts their cost inside the measurement.
        var context = new Platform.Runtime.MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(context);
        AppDomain.CurrentDomain.FirstChanceException += Count;
        try
        {
            var form = new HttpForm();
            var request = HttpRequest.Post($"http://127.0.0.1:{LoopbackServer.FreePort()}/", form, 5);
            long bytes = 0;
            // The first sends pay for first use; the last one shows the steady cost.
            for (var i = 0; i < 4; i++)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                // The same form and request objects are refilled on each pass; building new ones
                // would itself allocate on this thread.
                form.Clear().AddField("deviceId", "a").AddField("userAge", 12);
                request.Renew(5).Send();
                // The deadline keeps a request that never completes from hanging the loop; the
                // status and error assertions run either way.
                var deadline = Environment.TickCount64 + 30_000;
                while (!request.IsDone && Environment.TickCount64 < deadline)
                {
                    context.Pump();
                    Thread.Yield();
                }
                // Overwritten on each pass, so the zero asserted after the loop applies to the
                // fourth send alone.
                bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                Assert.Equal(0, request.StatusCode);
                Assert.False(string.IsNullOrEmpty(request.Error));
            }

            Assert.Equal(0, thrownHere);
            Assert.Equal(0, bytes);
        }
        finally
        {
            // The handler is attached to the whole process, so it must be removed even when an
            // assertion fails.
            AppDomain.CurrentDomain.FirstChanceException -= Count;
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }

    [Fact]
    public async Task Renew_SendsTheFormAsItStandsThen_WithAFreshAnswer_AndIsRefusedWhileRunning()
    {
        // Holds back the answer to n=2, so that the request is certainly still running when Renew
        // is tried on it.
        var held = new TaskCompletionSource();
        using var server = new LoopbackServer(async (context, stop) =>
        {
            using var reader = new StreamReader(context.Request.InputStream);
            var body = await reader.ReadToEndAsync(stop);
            if (body == "n=2")
                await held.Task.WaitAsync(stop);
            if (body == "n=3")
                await Task.Delay(TimeSpan.FromSeconds(20), stop);
            // The first answer is a 500, which leaves a status, text and error behind for Renew to
            // clear.
            await LoopbackServer.Answer(context, body == "n=1" ? 500 : 200, body);
        });
        var form = new HttpForm().AddField("n", 1);
        var request = HttpRequest.Post(server.Url, form, 5);
        await request.SendAsync();
        Assert.Equal((500, "n=1"), (request.StatusCode, request.Text));

        form.Clear().AddField("n", 2);
        request.Renew(5);
        // Renew resets the result at once, before anything is sent.
        Assert.Equal((false, 0, "", null), (request.IsDone, request.StatusCode, request.Text, request.Error));
        var second = request.SendAsync();
        // Renewing mid-flight must throw and leave the running send intact: it still completes
        // with n=2 below.
        Assert.Throws<InvalidOperationException>(() => request.Renew(5));
        held.SetResult();
        await second;
        Assert.Equal((200, "n=2", null), (request.StatusCode, request.Text, request.Error));

        // A request that timed out is sent again with a deadline of its own.
        form.Clear().AddField("n", 3);
        await request.Renew(0.3f).SendAsync();
        Assert.Equal(HttpRequest.TimeoutError, request.Error);
        // The previous send ran out its 0.3 s; this one succeeds only if neither that expired
        // deadline nor its error carries over.
        form.Clear().AddField("n", 4);
        await request.Renew(5).SendAsync();
        Assert.Equal((200, "n=4", null), (request.StatusCode, request.Text, request.Error));
    }

    [Theory]
    [InlineData("http://192.0.2.10/tracker", "loopback")]
    [InlineData("http://example.invalid/", "loopback")]
    [InlineData("ftp://127.0.0.1/", "not an absolute http or https URL")]
    [InlineData("tracker/initialize", "not an absolute http or https URL")]
    public void UnsafeOrInvalidUrl_IsRefusedAtOnce_WithoutSending(string url, string reason)
    {
        var request = HttpRequest.Post(url, new HttpForm(), 5).Send();

        // Asserted straight after Send with no await, so the refusal must be complete when Send
        // returns.
        Assert.True(request.IsDone);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains(reason, request.Error);
    }

    /// <summary>
    /// Refusal returns null for a URL it accepts. No request is sent, so nothing has to listen on
    /// port 1.
    /// </summary>
    [Theory]
    [InlineData("http://localhost:1/")]
    [InlineData("http://[::1]:1/")]
    [InlineData("http://127.0.0.2:1/")]
    public void LoopbackUrls_MayUsePlainHttp(string url) => Assert.Null(HttpTransport.Refusal(url));

    [Fact]
    public async Task Send_Twice_SendsOnce()
    {
        var hits = 0;
        using var server = new LoopbackServer((context, _) =>
        {
            // Handlers run on pool threads, so two requests could arrive at the same time.
            Interlocked.Increment(ref hits);
            return LoopbackServer.Answer(context, (int)HttpStatusCode.OK, "");
        });
        var request = HttpRequest.Post(server.Url, new HttpForm(), 5);

        // Send returns the request itself, and SendAsync on one already sent waits for that send
        // instead of starting another.
        await request.Send().Send().SendAsync();

        Assert.Equal(1, hits);
    }
}
