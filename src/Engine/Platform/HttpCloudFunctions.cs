using System.Buffers;
using System.Net.Http.Headers;
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>
/// Cloud functions over HTTP: POST {endpoint}/{name} with the body {"data": payload}; the backend answers
/// {"result": reply} or {"error": {"status", "message"}}. Timeouts, HTTP errors, error replies and replies that
/// are not in this form fault the task. The endpoint must be https (plain http only to this machine), because
/// payloads carry account codes and passwords. Redirects are not followed (a payload must not be re-sent to another
/// address). A reply is parsed as it arrives and read no further than the call's cap, itself no more than
/// <see cref="MaxReplyBytes"/>.
/// </summary>
public sealed class HttpCloudFunctions : ICloudFunctions, IDisposable
{
    /// <summary>The largest reply read: a stored save record is a few MB.</summary>
    public const int MaxReplyBytes = 16 << 20;

    private static readonly MediaTypeHeaderValue s_json = new("application/json") { CharSet = "utf-8" };
    private readonly HttpClient _http;
    private readonly Uri _endpoint;

    /// <param name="endpoint">Base address; function names are appended as the last path segment.</param>
    /// <param name="timeout">Whole-call limit; 30 seconds when not given.</param>
    /// <param name="handler">The HTTP stack to use (tests pass their own).</param>
    public HttpCloudFunctions(Uri endpoint, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        if (!endpoint.IsAbsoluteUri || !(endpoint.Scheme == Uri.UriSchemeHttps || (endpoint.Scheme == Uri.UriSchemeHttp && endpoint.IsLoopback)))
            throw new ArgumentException("The cloud endpoint must be an https address (http only to this machine).", nameof(endpoint));
        _endpoint = endpoint.AbsoluteUri.EndsWith('/') ? endpoint : new Uri(endpoint.AbsoluteUri + "/");
        _http = handler is null ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) : new HttpClient(handler, disposeHandler: false);
        Timeout = timeout ?? TimeSpan.FromSeconds(30);
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan; // our own limit, so a timeout faults instead of cancelling
    }

    public TimeSpan Timeout { get; }

    public Uri Endpoint => _endpoint;

    public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload) => Call(name, payload, MaxReplyBytes);

    public async Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload, int maxReplyBytes)
    {
        ArgumentNullException.ThrowIfNull(payload);
        // The name is one path segment of our own endpoint, never a path or query of its own.
        if (string.IsNullOrEmpty(name) || !name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new ArgumentException($"'{name}' is not a cloud function name.", nameof(name));
        byte[] body = EncodeRequest(payload);
        int cap = Math.Clamp(maxReplyBytes, 0, MaxReplyBytes);

        using var limit = new CancellationTokenSource(Timeout);
        try
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = s_json;
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_endpoint, name)) { Content = content };
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and <= 399)
                throw new CloudCallException(name, "REDIRECT", $"HTTP {status}: the endpoint redirects, and redirects are not followed");
            var envelope = await ReadEnvelope(name, status, response.Content, cap, limit.Token).ConfigureAwait(false);
            return DecodeReply(name, status, envelope);
        }
        catch (OperationCanceledException ex) when (limit.IsCancellationRequested)
        {
            throw new TimeoutException($"{name}: no reply within {Timeout.TotalSeconds:0.#} s.", ex);
        }
    }

    /// <summary>
    /// The body's JSON object, parsed as it arrives; a fault as soon as the body passes <paramref name="cap"/>, whatever
    /// its declared length says. Null for a body of an error status that is no JSON object.
    /// </summary>
    private static async Task<Dictionary<string, object?>?> ReadEnvelope(string name, int status, HttpContent content, int cap, CancellationToken ct)
    {
        if (content.Headers.ContentLength > cap) throw CloudCallException.ReplyTooLarge(name, cap);
        using var body = new CappedReadStream(await content.ReadAsStreamAsync(ct).ConfigureAwait(false), cap, () => CloudCallException.ReplyTooLarge(name, cap));
        try { return await CloudJson.DecodeObjectAsync(body, content.Headers.ContentLength ?? 0, ct).ConfigureAwait(false); }
        catch (JsonException) when (status is < 200 or > 299) { return null; }
        catch (JsonException ex) { throw new CloudCallException(name, "MALFORMED_REPLY", "the reply is not a JSON object: " + ex.Message, ex); }
    }

    private static byte[] EncodeRequest(IDictionary<string, object?> payload)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WritePropertyName("data");
            CloudJson.WriteValue(w, payload);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The reply dictionary from a response's envelope, or the fault that the call ends with.</summary>
    private static IDictionary<string, object?> DecodeReply(string name, int status, Dictionary<string, object?>? envelope)
    {
        if (envelope is not null && envelope.TryGetValue("error", out var error) && error is IDictionary<string, object?> e)
        {
            string code = e.TryGetValue("status", out var s) && s is string st ? st : "ERROR";
            string message = e.TryGetValue("message", out var m) && m is string mt ? mt : "";
            throw new CloudCallException(name, code, message);
        }
        if (status is < 200 or > 299) throw new HttpRequestException($"{name}: HTTP {status}", null, (System.Net.HttpStatusCode)status);
        if (envelope!.TryGetValue("result", out var result) && result is IDictionary<string, object?> reply) return reply;
        throw new CloudCallException(name, "MALFORMED_REPLY", "the reply has no \"result\" object");
    }

    public void Dispose() => _http.Dispose();
}
