/*
 * Checks cloud function calls in three places: the JSON wire form in CloudJson, the HTTP client
 * HttpCloudFunctions, and the in-memory FakeCloudFunctions. The HTTP tests replace the network
 * with a scripted handler, so they choose the status, length and pace of a reply and can inspect
 * the request afterwards. Failures are expected to arrive through the returned task, mostly as a
 * CloudCallException whose Status names the cause. Two tests also open a TestHost, to check
 * delivery on the main thread and the service a new host starts with.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class CloudFunctionsTests
{
    /// <summary>An HTTP stack that answers every request with a scripted response and remembers the request.</summary>
    private sealed class ScriptedHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        /// <summary>
        /// Stays null until a request arrives, so a null value proves that nothing was sent.
        /// </summary>
        public Uri? Url;
        public string? Body;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Url = request.RequestUri;
            // Read while the request is being sent, since the client may dispose it once the call
            // ends. A request without content would fail here.
            Body = await request.Content!.ReadAsStringAsync(ct);
            return await answer(request, ct);
        }

        /// <summary>
        /// Builds a new response for each request, because a response and its content belong to the
        /// call that received them.
        /// </summary>
        public static ScriptedHandler Replying(HttpStatusCode status, string body) =>
            new((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") }));
    }

    /// <summary>
    /// The numbers are ints on purpose: tests can then see them come back as longs after passing
    /// through JSON.
    /// </summary>
    private static Dictionary<string, object?> Payload() => new() { ["UserID"] = "abc", ["version"] = 1, ["nested"] = new Dictionary<string, object?> { ["n"] = 2 } };

    [Fact]
    public void TheWireForm_KeepsKeyOrder_AndGivesWholeNumbersAsLong()
    {
        var back = CloudJson.RoundTrip(new Dictionary<string, object?>
        {
            ["z"] = 1, ["a"] = (byte)2, ["f"] = 1.5f, ["s"] = "ヴァルミナ", ["b"] = true, ["n"] = null, ["list"] = new[] { 1, 2 },
        });
        // Keys are compared as a sequence, so the order in which they were added must survive.
        Assert.Equal(["z", "a", "f", "s", "b", "n", "list"], back.Keys);
        // JSON does not record the sender's number type, so int and byte both come back as long,
        // and the float as double. The value 1.5 is exact in binary and needs no tolerance.
        Assert.Equal(1L, back["z"]);
        Assert.Equal(2L, back["a"]);
        Assert.Equal(1.5, back["f"]);
        Assert.Equal("ヴァルミナ", back["s"]);
        Assert.Equal(new List<object?> { 1L, 2L }, back["list"]);
        // A type without a wire form must be refused when encoding, not quietly turned into text.
        Assert.Throws<ArgumentException>(() => CloudJson.Encode(new Dictionary<string, object?> { ["x"] = DateTime.Now }));
    }

    [Fact]
    public async Task Http_PostsTheNamedFunctionWithDataAndReturnsTheResultObject()
    {
        // The outer result is the envelope that the client removes; the inner one is an ordinary
        // field of the reply.
        var handler = ScriptedHandler.Replying(HttpStatusCode.OK, """{"result":{"result":"OK","year":2026,"data":"{}"}}""");
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example/fn"), handler: handler);

        var reply = await cloud.Call("getDate14", Payload());

        // The base address has no trailing slash, yet its last segment must remain. Plain relative
        // resolution of a Uri would replace fn with the function name.
        Assert.Equal("https://backend.example/fn/getDate14", handler.Url!.AbsoluteUri);
        Assert.Equal("""{"data":{"UserID":"abc","version":1,"nested":{"n":2}}}""", handler.Body);
        Assert.Equal("OK", reply["result"]);
        Assert.Equal(2026L, reply["year"]);
    }

    /// <summary>
    /// An error object decides the outcome even under status 200, and its status text becomes the
    /// exception's. An HTTP error without one gives HttpRequestException. A 200 whose result is
    /// missing or is not an object counts as malformed.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", typeof(HttpRequestException), "")]
    [InlineData(404, "not json", typeof(HttpRequestException), "")]
    [InlineData(500, """{"error":{"status":"INTERNAL","message":"boom"}}""", typeof(CloudCallException), "INTERNAL")]
    [InlineData(200, """{"error":{"status":"NOT_FOUND"}}""", typeof(CloudCallException), "NOT_FOUND")]
    [InlineData(200, "<html>", typeof(CloudCallException), "MALFORMED_REPLY")]
    [InlineData(200, """{"result":"OK"}""", typeof(CloudCallException), "MALFORMED_REPLY")]
    [InlineData(200, """{"data":{}}""", typeof(CloudCallException), "MALFORMED_REPLY")]
    [InlineData(200, "[1]", typeof(CloudCallException), "MALFORMED_REPLY")]
    public async Task Http_ErrorsAndBrokenReplies_FaultTheTask(int status, string body, Type error, string code)
    {
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: ScriptedHandler.Replying((HttpStatusCode)status, body));
        var task = cloud.Call("getAgree", Payload());

        // Accepts any exception type, so the exact type can be compared with the expected one
        // afterwards.
        var ex = await Assert.ThrowsAnyAsync<Exception>(() => task);
        Assert.True(task.IsFaulted);
        Assert.IsType(error, ex);
        if (ex is CloudCallException cloudError) Assert.Equal(code, cloudError.Status);
    }

    /// <summary>A reply body of spaces, twice the cap long, that counts what was read from it.</summary>
    private sealed class OversizedStream : Stream
    {
        /// <summary>
        /// The 2L makes the product a long, so doubling the cap cannot overflow an int.
        /// </summary>
        private const long Size = 2L * HttpCloudFunctions.MaxReplyBytes;
        public long Served;

        /// <summary>
        /// Only the synchronous Read is overridden. The base class's asynchronous reads fall back
        /// to it, so Served counts both kinds.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Cut to what is left of the body; at the end this becomes 0, which tells the reader
            // that the stream is finished.
            count = (int)Math.Min(count, Size - Served);
            // Spaces are valid JSON whitespace, so a parser finds no error to stop at and only the
            // size cap can end the reading.
            buffer.AsSpan(offset, count).Fill((byte)' ');
            Served += count;
            return count;
        }

        public override bool CanRead => true;
        /// <summary>
        /// A stream that cannot seek gives StreamContent no length to work out, so the declared
        /// length comes from the test alone.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Served; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// No declared length, one far too small, and one just past the cap: the limit must hold for
    /// the bytes that arrive, whatever the header says.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(100L)]
    [InlineData(HttpCloudFunctions.MaxReplyBytes + 1L)]
    public async Task Http_AReplyPastTheCap_FaultsWithoutBeingReadToItsEnd(long? declaredLength)
    {
        var body = new OversizedStream();
        var handler = new ScriptedHandler((_, _) =>
        {
            var content = new StreamContent(body);
            // Null removes the header, leaving the length of the reply unknown.
            content.Headers.ContentLength = declaredLength;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        });
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: handler);

        var ex = await Assert.ThrowsAsync<CloudCallException>(() => cloud.Call("loadUserDataV2", Payload()));

        Assert.Equal("REPLY_TOO_LARGE", ex.Status);
        // Allows 1 << 20 = 1,048,576 bytes of reading ahead past the cap.
        Assert.InRange(body.Served, 0, HttpCloudFunctions.MaxReplyBytes + (1 << 20));
    }

    [Fact]
    public async Task Http_AReplyOfExactlyTheCap_IsRead()
    {
        const string head = "{\"result\":{\"data\":\"", tail = "\"}}";
        // The filler and the JSON around it are ASCII, so one character is one byte and the body
        // is exactly as long as the cap. The cap is therefore inclusive.
        string json = head + new string('x', HttpCloudFunctions.MaxReplyBytes - head.Length - tail.Length) + tail;
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: ScriptedHandler.Replying(HttpStatusCode.OK, json));

        var reply = await cloud.Call("loadUserDataV2", Payload());

        Assert.Equal(HttpCloudFunctions.MaxReplyBytes, Encoding.UTF8.GetByteCount(json));
        Assert.Equal(HttpCloudFunctions.MaxReplyBytes - head.Length - tail.Length, ((string)reply["data"]!).Length);
    }

    [Theory]
    // The call's cap, the body's length, whether it is read.
    [InlineData(1000, 1000, true)]
    [InlineData(1000, 1001, false)]
    [InlineData(int.MaxValue, HttpCloudFunctions.MaxReplyBytes, true)]
    [InlineData(int.MaxValue, HttpCloudFunctions.MaxReplyBytes + 1, false)]
    public async Task Http_EachCallIsCappedAtItsOwnLimit_UnderTheCeiling(int cap, int length, bool read)
    {
        const string head = "{\"result\":{\"data\":\"", tail = "\"}}";
        // The surrounding JSON takes 19 + 3 = 22 characters, so a length of 1000 leaves 978 for
        // the text.
        string json = head + new string('x', length - head.Length - tail.Length) + tail;
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: ScriptedHandler.Replying(HttpStatusCode.OK, json));

        // The smaller of the call's cap and the client's own ceiling applies: with int.MaxValue a
        // body one byte past MaxReplyBytes is still refused.
        var call = cloud.Call("getDate14", Payload(), cap);

        if (read) Assert.Equal(length - head.Length - tail.Length, ((string)(await call)["data"]!).Length);
        else Assert.Equal("REPLY_TOO_LARGE", (await Assert.ThrowsAsync<CloudCallException>(() => call)).Status);
    }

    /// <summary>A body handed out a few bytes per read, so that tokens arrive in pieces.</summary>
    private sealed class TricklingStream(byte[] body, int step) : MemoryStream(body)
    {
        /// <summary>
        /// Returning fewer bytes than asked is allowed by the stream contract. With a step of at
        /// least 1, a read returns 0 only at the end, as long as the buffer is not empty.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, step));

        /// <summary>
        /// Limited separately, because the asynchronous overload does not have to go through the
        /// Read above.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default) =>
            base.ReadAsync(buffer[..Math.Min(buffer.Length, step)], ct);
    }

    /// <summary>
    /// Besides ordinary text and escapes, the rows cover a repeated key, which is read, and nesting
    /// 70 deep, which is refused. MaxValues zeros in a list are too many, while two fewer are read.
    /// Text after the end, a missing brace, a number too large for a double, half of a surrogate
    /// pair, an unclosed string, a bare string and an empty body are malformed.
    /// </summary>
    public static TheoryData<string, string?> Replies => new()
    {
        // A reply, and the status its call faults with (null: it is read).
        { """{"result":{"result":"OK","data":"{\"name\":\"ヴァル\\n\u3042\"}","n":12,"f":1.5,"b":true,"z":null,"list":[1,{"a":[]}]}}""", null },
        { """{"result":{"result":"A","result":"B"}}""", null },
        { "{\"result\":{\"x\":" + new string('[', 70) + new string(']', 70) + "}}", "MALFORMED_REPLY" },
        { "{\"result\":{\"x\":[" + string.Join(",", Enumerable.Repeat("0", CloudJson.MaxValues)) + "]}}", "MALFORMED_REPLY" },
        { "{\"result\":{\"x\":[" + string.Join(",", Enumerable.Repeat("0", CloudJson.MaxValues - 2)) + "]}}", null },
        { """{"result":{"result":"OK"}} trailing""", "MALFORMED_REPLY" },
        { """{"result":{"result":"OK"}""", "MALFORMED_REPLY" },
        { """{"result":{"big":1e999}}""", "MALFORMED_REPLY" },
        { """{"result":{"text":"\ud800"}}""", "MALFORMED_REPLY" },
        { """{"result":{"text":"unterminated}}""", "MALFORMED_REPLY" },
        { "\"a string\"", "MALFORMED_REPLY" },
        { "", "MALFORMED_REPLY" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task Http_RepliesAreParsedAsTheyArrive_AndHostileOnesFaultTheCall(string body, string? status)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        // One byte at a time splits every longer token and every multi-byte character; 7 cuts at
        // uneven places; 1 << 20 delivers the body in a single read.
        foreach (int step in (int[])[1, 7, 1 << 20])
        {
            // A new stream for each round, since a call uses its stream up; the byte array is
            // shared and only read.
            var handler = new ScriptedHandler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new TricklingStream(bytes, step)) }));
            using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: handler);
            var call = cloud.Call("loadUserDataV2", Payload());
            if (status is not null)
            {
                Assert.Equal(status, (await Assert.ThrowsAsync<CloudCallException>(() => call)).Status);
                continue;
            }
            var reply = await call;
            // Decoding the whole array at once gives the expected value, so arrival in pieces must
            // not change the result.
            Assert.Equal(CloudJson.DecodeObject(bytes)["result"], reply);
        }
    }

    [Fact]
    public void TheWireForm_ReadsTheSameFromBytesAndStreams_WithNoDocumentTreeBeside()
    {
        var sent = new Dictionary<string, object?> { ["data"] = "{\"a\":\"ヴァル\"}", ["n"] = 3, ["list"] = new object?[] { 1, "x", null } };
        byte[] wire = CloudJson.Encode(sent);
        var fromBytes = CloudJson.DecodeObject(wire);
        // Three bytes per read cut through keys, numbers and text, yet the outcome must equal that
        // of decoding the array.
        Assert.Equal(fromBytes, CloudJson.DecodeObject(new TricklingStream(wire, 3)));
        // The size hint may help with buffering but must not affect what is read.
        Assert.Equal(fromBytes, CloudJson.DecodeObject(new MemoryStream(wire), sizeHint: wire.Length));
        Assert.Equal(new List<object?> { 1L, "x", null }, fromBytes["list"]);
    }

    [Fact]
    public async Task Fake_FaultsAReplyPastTheCallsCap()
    {
        // The text with its key, quotes and braces takes at least 112 bytes, so the reply fits a
        // cap of 200 and breaks one of 100.
        var cloud = new FakeCloudFunctions().On("getDate14", new Dictionary<string, object?> { ["a_url"] = new string('u', 100) });
        Assert.Equal(100, ((string)(await cloud.Call("getDate14", Payload(), 200))["a_url"]!).Length);
        Assert.Equal("REPLY_TOO_LARGE", (await Assert.ThrowsAsync<CloudCallException>(() => cloud.Call("getDate14", Payload(), 100))).Status);
    }

    [Theory]
    [InlineData(HttpStatusCode.MovedPermanently)]
    [InlineData(HttpStatusCode.Found)]
    [InlineData(HttpStatusCode.TemporaryRedirect)]
    [InlineData(HttpStatusCode.PermanentRedirect)]
    public async Task Http_ARedirect_FaultsTheCall_AndTheRequestIsNotSentOn(HttpStatusCode status)
    {
        int requests = 0;
        var handler = new ScriptedHandler((_, _) =>
        {
            requests++;
            // The body is a valid success reply, so the call can fail only because of its status.
            var response = new HttpResponseMessage(status) { Content = new StringContent("""{"result":{"result":"OK"}}""", Encoding.UTF8, "application/json") };
            response.Headers.Location = new Uri("https://elsewhere.example/steal");
            return Task.FromResult(response);
        });
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: handler);

        var ex = await Assert.ThrowsAsync<CloudCallException>(() => cloud.Call("saveUserDataV2", Payload()));

        Assert.Equal("REDIRECT", ex.Status);
        // A second request would mean that the payload had been sent on to the address in the
        // Location header.
        Assert.Equal(1, requests);
        Assert.Equal("backend.example", handler.Url!.Host);
    }

    [Fact]
    public async Task Http_ATimeoutFaultsTheTask_RatherThanCancellingIt()
    {
        var handler = new ScriptedHandler(async (_, ct) =>
        {
            // Never finishes by itself; only the token, cancelled when the client's 20 ms run out,
            // ends the wait.
            await Task.Delay(Timeout.Infinite, ct);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), TimeSpan.FromMilliseconds(20), handler);
        var task = cloud.Call("getDate14", Payload());

        // HttpClient reports a timeout as a cancelled task. The client has to turn that into a
        // fault, so that callers who test IsFaulted notice it.
        await Assert.ThrowsAsync<TimeoutException>(() => task);
        Assert.True(task.IsFaulted);
    }

    [Theory]
    [InlineData("http://backend.example/")]
    [InlineData("ftp://backend.example/")]
    [InlineData("file:///tmp/x")]
    public void Http_RefusesEndpointsThatWouldSendAccountDataInTheClear(string endpoint)
    {
        // Refused in the constructor, before a call could carry a payload.
        Assert.Throws<ArgumentException>(() => new HttpCloudFunctions(new Uri(endpoint)));
    }

    /// <summary>
    /// A path upwards, a query and an empty name: each would lead to an address other than that of
    /// a function under the base.
    /// </summary>
    [Theory]
    [InlineData("../admin")]
    [InlineData("getDate14?x=1")]
    [InlineData("")]
    public async Task Http_FunctionNamesCannotChangeTheAddress(string name)
    {
        var handler = ScriptedHandler.Replying(HttpStatusCode.OK, """{"result":{}}""");
        // Plain http is accepted here because the host is the loopback address, unlike the
        // endpoints refused in the test before.
        using var cloud = new HttpCloudFunctions(new Uri("http://127.0.0.1:5000/fn/"), handler: handler);
        await Assert.ThrowsAsync<ArgumentException>(() => cloud.Call(name, Payload()));
        // Still null, so the name was rejected before the handler saw a request.
        Assert.Null(handler.Url);
    }

    [Fact]
    public async Task Fake_AnswersLikeTheWire_AndInjectsFaultsInOrder()
    {
        // The reply is computed from the payload of each call, and both pass through the wire
        // form: the int 1 is a long in the reply and in the recorded call.
        var cloud = new FakeCloudFunctions().On("getAgree", p => new Dictionary<string, object?> { ["version"] = p["version"] });

        Assert.Equal(1L, (await cloud.Call("getAgree", Payload()))["version"]);
        Assert.Equal(1L, cloud.Calls[0].Payload["version"]);

        // The failure is tied to setAgree and waits for it, so the getAgree call below takes the
        // cancellation although that was set second.
        cloud.FailNext("setAgree");
        cloud.CancelNext();
        var cancelled = cloud.Call("getAgree", Payload());
        var failed = cloud.Call("setAgree", Payload());
        // The injected failure is used up by now and setAgree has no scripted reply, so the fake
        // answers as a server that lacks the function.
        var unknown = cloud.Call("setAgree", Payload());

        Assert.True(cancelled.IsCanceled);
        Assert.True(failed.IsFaulted);
        // A task wraps its fault in an AggregateException, so the real error is the inner one.
        Assert.Equal("NOT_FOUND", Assert.IsType<CloudCallException>(unknown.Exception!.InnerException).Status);
    }

    [Fact]
    public async Task Fake_HeldCallsStayPendingUntilReleased()
    {
        // With Hold set, calls are recorded and counted but stay incomplete until Release.
        var cloud = new FakeCloudFunctions { Hold = true }.On("getDate14", new Dictionary<string, object?> { ["year"] = 2026 });
        var first = cloud.Call("getDate14", Payload());
        var second = cloud.Call("getDate14", Payload());
        Assert.False(first.IsCompleted || second.IsCompleted);
        Assert.Equal(2, cloud.HeldCount);

        cloud.Release();
        Assert.Equal(2026L, (await first)["year"]);
        // Not awaited on purpose: one Release must complete every held call, not just the first.
        Assert.True(second.IsCompletedSuccessfully);
    }

    [Fact]
    public void Replies_ReachTheGameOnTheMainThread_AtTheStartOfAFrame()
    {
        using var host = new TestHost();
        var cloud = new FakeCloudFunctions { Hold = true }.On("getAgree", new Dictionary<string, object?> { ["version"] = 3 });
        // Both start as null, so the final comparison also proves that the continuation ran.
        bool? onMain = null;
        long? version = null;
        cloud.Call("getAgree", Payload()).ContinueOnMainThread(t =>
        {
            onMain = MainThread.IsMainThread;
            version = (long)t.Result["version"]!;
        });

        // Completes the call from a second thread, so a continuation that ran directly would not
        // be on the main thread.
        var other = new Thread(cloud.Release);
        other.Start();
        other.Join();
        // Queueing may happen a moment after the thread has ended, so this waits up to 5 s for it.
        // The queued work must not have run before the frame is stepped.
        SpinWait.SpinUntil(() => MainThread.PendingCount > 0, 5000);
        Assert.Null(onMain);
        host.Step();
        Assert.Equal((true, 3L), (onMain, version));
    }

    [Fact]
    public void WithoutABackend_CallsFault_SoCallersTakeTheirFailurePath()
    {
        using var host = new TestHost();
        // A new host has no backend. The call must return a faulted task instead of throwing, so
        // one failure path in the caller is enough.
        var task = Services.Cloud.Call("getDate14", Payload());
        Assert.True(task.IsFaulted);
        Assert.Equal("UNAVAILABLE", Assert.IsType<CloudCallException>(task.Exception!.InnerException).Status);
    }

    [Fact]
    public async Task TheRequestBody_IsValidJsonEvenForAwkwardText()
    {
        var handler = ScriptedHandler.Replying(HttpStatusCode.OK, """{"result":{}}""");
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: handler);
        // The text holds a quote, a backslash, a raw line break and angle brackets, and is not
        // complete JSON itself; it has to travel as plain string content.
        await cloud.Call("saveUserDataV2", new Dictionary<string, object?> { ["UserData"] = "{\"a\":\"\\\"\n</script>" });
        // Parsed by the standard library rather than CloudJson, so an encoding mistake cannot be
        // hidden by a matching decoder. The decoded text is compared, which leaves the choice of
        // escapes open.
        using var doc = JsonDocument.Parse(handler.Body!);
        Assert.Equal("{\"a\":\"\\\"\n</script>", doc.RootElement.GetProperty("data").GetProperty("UserData").GetString());
    }
}
