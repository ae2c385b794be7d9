using System.Buffers;
using System.Net.Http.Headers;
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>
/// Cloud functions over HTTP: POST {endpoint}/{name} with the body {"data": payload}; the backend answers
/// {"result": reply} or {"error": {"status", "message"}}. Timeouts, HTTP errors, error replies and replies that
/// are not in this form fault the task. The endpoint must be https (plain http only to this machine), because
/// payloads carry account codes and passwords. Redirects are not followed (a payload must not be re-sent to another
/// address) and a reply is read no further than <see cref="MaxReplyBytes"/>.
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

    public async Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        // The name is one path segment of our own endpoint, never a path or query of its own.
        if (string.IsNullOrEmpty(name) || !name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new ArgumentException($"'{name}' is not a cloud function name.", nameof(name));
        byte[] body = EncodeRequest(payload);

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
            byte[] reply = await ReadCapped(name, response.Content, limit.Token).ConfigureAwait(false);
            return DecodeReply(name, status, reply);
        }
        catch (OperationCanceledException ex) when (limit.IsCancellationRequested)
        {
            throw new TimeoutException($"{name}: no reply within {Timeout.TotalSeconds:0.#} s.", ex);
        }
    }

    /// <summary>The whole body, or a fault as soon as it passes the cap, whatever its declared length says.</summary>
    private static async Task<byte[]> ReadCapped(string name, HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) throw TooLarge(name);
        using var body = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var copy = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int read;
            while ((read = await body.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                if (copy.Length + read > MaxReplyBytes) throw TooLarge(name);
                copy.Write(chunk, 0, read);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(chunk); }
        return copy.ToArray();
    }

    private static CloudCallException TooLarge(string name) =>
        new(name, "REPLY_TOO_LARGE", $"the reply is larger than {MaxReplyBytes >> 20} MiB");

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

    /// <summary>The reply dictionary from a response, or the fault that the call ends with.</summary>
    internal static IDictionary<string, object?> DecodeReply(string name, int status, byte[] body)
    {
        Dictionary<string, object?>? envelope = null;
        try { envelope = CloudJson.DecodeObject(body); }
        catch (JsonException) when (status is < 200 or > 299) { }
        catch (JsonException ex) { throw new CloudCallException(name, "MALFORMED_REPLY", "the reply is not a JSON object", ex); }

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
