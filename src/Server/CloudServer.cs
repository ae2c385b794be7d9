/*
 * Hosts the cloud rules on Kestrel and owns both the web app and the SQLite store behind them.
 * StartAsync checks the options, configures the host, opens the store, maps the single route and
 * returns only once the server is listening. A call passes the rate limiter, then Answer, which
 * times and logs it, then Serve, which checks it, decodes it, hands it to the rules and writes the
 * reply. Serve turns expected failures into error replies itself; anything it throws ends in
 * Answer. DisposeAsync releases everything, also after a failed start.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace VarminaDrive.Server;

/// <summary>
/// The online services over HTTP: POST /{function} with {"data": payload}, answered {"result": reply} or
/// {"error": {"status", "message"}}, the form the game's HTTP client speaks, by the same rules as the local stand-in
/// (<see cref="CloudRules"/>) over a SQLite store. Every request is held to its function's size before its body is
/// read, each address to a call rate, and a failure is answered with its kind only, never with its inner workings.
/// The log has one structured line per call: function, status, result code, time and address; never a payload.
/// </summary>
public sealed class CloudServer : IAsyncDisposable
{
    /// <summary>Bodies larger than this wait for one of few turns, so that no flood of large records exhausts memory.</summary>
    private const long LargeBody = 1 << 20;

    private readonly WebApplication _app;
    private readonly CloudRules _rules;
    private readonly ILogger _log;
    private readonly bool _logCalls;
    /// <summary>
    /// Four turns shared by all callers; Serve takes one before it decodes a body that is large or
    /// of unknown length.
    /// </summary>
    private readonly SemaphoreSlim _largeBodies = new(4);

    private CloudServer(WebApplication app, SqliteCloudStore store, ServerOptions options)
    {
        _app = app;
        Store = store;
        _logCalls = options.LogCalls;
        _log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("VarminaDrive.Server");
        // The flags go in as a function, so a change in the data folder can be seen without a
        // restart whenever the rules call it.
        _rules = new CloudRules(store, () => ServiceFlags.Read(options.DataFolder), AgreementTexts.ServerTerms, options.UtcNow);
    }

    public SqliteCloudStore Store { get; }

    /// <summary>The address it listens on, with the port it took.</summary>
    public Uri Address { get; private set; } = null!;

    public static async Task<CloudServer> StartAsync(ServerOptions options, ILoggerProvider? logTo = null)
    {
        if (options.Problem() is { } problem) throw new ArgumentException(problem, nameof(options));
        // Calls wait for the store's writer on a pool thread: enough of them from the start keeps a burst from queueing.
        ThreadPool.GetMinThreads(out int workers, out int io);
        // The setting is process-wide, so a minimum already above 256 is kept and the I/O minimum
        // is passed back unchanged.
        ThreadPool.SetMinThreads(Math.Max(workers, 256), io);

        // Loaded before the store is opened, so a bad certificate file fails the start with
        // nothing to clean up. Without a certificate the server speaks plain HTTP.
        var certificate = options.CertificateFile is null ? null : LoadCertificate(options.CertificateFile, options.KeyFile);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (logTo is not null) builder.Logging.AddProvider(logTo);
        else builder.Logging.AddJsonConsole(o => o.TimestampFormat = "O");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // Lets this server's own lines through at a lower level than the general minimum above.
        // With LogCalls off, the line announcing the address is filtered out too.
        builder.Logging.AddFilter("VarminaDrive.Server", options.LogCalls ? LogLevel.Information : LogLevel.Warning);
        // The slim builder leaves HTTPS support out; this brings it back for the UseHttps call
        // below.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The limit for the whole server, in force until Serve replaces it with the called
            // function's own cap.
            k.Limits.MaxRequestBodySize = CloudLimits.RequestCap("saveUserDataV2");
            k.Limits.MaxRequestHeadersTotalSize = 16 << 10;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            k.Limits.MaxConcurrentConnections = 4096;
            k.Listen(options.Address, options.Port, listen =>
            {
                if (certificate is not null) listen.UseHttps(certificate);
            });
        });
        builder.Services.AddRateLimiter(limits =>
        {
            // Each client gets a bucket of its own. With a burst of 20 and 5 calls per second, 20
            // calls pass at once and then 5 more each second; with no queue, a call that finds the
            // bucket empty is refused immediately.
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetTokenBucketLimiter(ClientOf(context), _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = options.Burst, TokensPerPeriod = options.CallsPerSecond, ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0, AutoReplenishment = true,
                }));
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // A refused call never reaches Answer, so it gets its error body here and leaves no
            // call line in the log.
            limits.OnRejected = static (context, ct) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "1";
                return new ValueTask(WriteError(context.HttpContext, StatusCodes.Status429TooManyRequests, "RESOURCE_EXHAUSTED", "too many calls; try again shortly"));
            };
        });

        var store = new SqliteCloudStore(options.DataFolder);
        WebApplication app;
        // Until the server object exists nothing else owns the store, so a failed build has to
        // close it here.
        try { app = builder.Build(); }
        catch
        {
            store.Dispose();
            throw;
        }
        var server = new CloudServer(app, store, options);
        // Placed ahead of the endpoint, so a call over the limit costs no body read and no store
        // access.
        app.UseRateLimiter();
        app.MapPost("/{function}", server.Answer);
        try { await app.StartAsync().ConfigureAwait(false); }
        catch
        {
            // From here on the server owns the app and the store, so one dispose undoes a failed
            // start, such as one on a port already in use.
            await server.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        // Read only after the start, because a configured port of 0 is replaced by a real one when
        // the socket is bound.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        server.Address = new Uri(addresses.First());
        server._log.LogInformation("listening on {Address}, data in {Folder}, schema {Schema}", server.Address, store.Path, SqliteCloudStore.SchemaVersion);
        return server;
    }

    /// <summary>
    /// Sends the shared rules' own warnings and errors into this server's structured log instead of the console, for a
    /// process that is only this server.
    /// </summary>
    public void TakeRulesLog()
    {
        // These are static settings, so they change the logging of the whole process, not just of
        // this instance.
        Log.ConsoleEnabled = false;
        Log.MinimumLevel = Engine.LogLevel.Warning;
        Log.Written += entry =>
        {
            if (entry.Level >= Engine.LogLevel.Warning) _log.LogWarning("rules: {Message}", entry.Message);
        };
    }

    /// <summary>
    /// Ends when the host is told to shut down; the store stays open until DisposeAsync.
    /// </summary>
    public Task WaitForShutdownAsync() => ((Microsoft.Extensions.Hosting.IHost)_app).WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // The app stops first, which gives running calls the host's shutdown time to finish while
        // the store and the semaphore they use still exist.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        Store.Dispose();
        _largeBodies.Dispose();
    }

    /// <summary>
    /// Wraps Serve so that each call that gets this far ends with a status for the log, whether it
    /// returned or threw.
    /// </summary>
    private async Task Answer(HttpContext context, string function)
    {
        var clock = Stopwatch.StartNew();
        int status = StatusCodes.Status200OK;
        string result = "";
        try
        {
            (status, result) = await Serve(context, function).ConfigureAwait(false);
        }
        catch (Exception ex) when (!context.RequestAborted.IsCancellationRequested)
        {
            status = StatusCodes.Status500InternalServerError;
            // Logs the exception's type but not its message, which could carry parts of the
            // payload or paths.
            _log.LogError("call {Function} failed: {Error}", Known(function), ex.GetType().Name);
            // Once the response has started, its status and headers can no longer change, so the
            // error body is left out.
            if (!context.Response.HasStarted) await WriteError(context, status, "INTERNAL", "internal error").ConfigureAwait(false);
        }
        catch (Exception) { status = 499; }
        // Failures are logged even with call logging off. An aborted request carries 499, which is
        // only a mark for the log and is never sent, and so counts as an ordinary call here.
        if (status >= 500) _log.LogWarning("call {Function} {Status} in {Milliseconds} ms from {Client}", Known(function), status, clock.ElapsedMilliseconds, ClientOf(context));
        else if (_logCalls) _log.LogInformation("call {Function} {Status} {Result} in {Milliseconds} ms from {Client}", Known(function), status, result.Length == 0 ? "-" : result, clock.ElapsedMilliseconds, ClientOf(context));
    }

    /// <summary>The call's HTTP status and result code.</summary>
    private async Task<(int Status, string Result)> Serve(HttpContext context, string function)
    {
        // Checked first, so an unknown name costs no body read and the later steps can rely on a
        // known function.
        if (!CloudRules.Functions.Contains(function))
            return await Refuse(context, StatusCodes.Status404NotFound, "NOT_FOUND", "no such function").ConfigureAwait(false);
        // A prefix test, because clients may append a charset to the type.
        if (context.Request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return await Refuse(context, StatusCodes.Status415UnsupportedMediaType, "INVALID_ARGUMENT", "the body must be application/json").ConfigureAwait(false);
        long cap = CloudLimits.RequestCap(function);
        // A body sent without a length compares as false here and goes on; the capped stream below
        // catches it if it grows too long.
        if (context.Request.ContentLength > cap)
            return await Refuse(context, StatusCodes.Status413PayloadTooLarge, "TOO_LARGE", $"the body is larger than {cap} bytes").ConfigureAwait(false);
        // Has to happen before the first read, after which the limit is read-only. If it cannot be
        // set, the capped stream still holds the body to the cap.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = cap;

        // A missing length counts as large, since it could turn out to be anything up to the cap.
        // Functions whose cap is 1 MiB or less never take a turn.
        bool large = context.Request.ContentLength is not < LargeBody && cap > LargeBody;
        // Stands outside the try: a wait cancelled by the client took no turn, and the finally
        // must not give one back.
        if (large) await _largeBodies.WaitAsync(context.RequestAborted).ConfigureAwait(false);
        Dictionary<string, object?> envelope;
        try
        {
            // Counts the bytes as they are read, so a body is stopped at the cap whatever length
            // it announced. Kestrel's own limit may trip first, which is why the catch below
            // accepts both exceptions.
            using var body = new CappedReadStream(context.Request.Body, cap, static () => new BodyTooLargeException());
            envelope = await CloudJson.DecodeObjectAsync(body, context.Request.ContentLength ?? 0, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is BodyTooLargeException || (ex is BadHttpRequestException bad && bad.StatusCode == StatusCodes.Status413PayloadTooLarge))
        {
            return await Refuse(context, StatusCodes.Status413PayloadTooLarge, "TOO_LARGE", $"the body is larger than {cap} bytes").ConfigureAwait(false);
        }
        catch (System.Text.Json.JsonException)
        {
            return await Refuse(context, StatusCodes.Status400BadRequest, "INVALID_ARGUMENT", "the body is not a JSON object").ConfigureAwait(false);
        }
        finally
        {
            // The turn covers the reading and decoding only; the rules run after it is given back.
            if (large) _largeBodies.Release();
        }
        // A missing "data", a null, a list or a plain value all fail this one test.
        if (envelope.GetValueOrDefault("data") is not Dictionary<string, object?> payload)
            return await Refuse(context, StatusCodes.Status400BadRequest, "INVALID_ARGUMENT", "the body has no \"data\" object").ConfigureAwait(false);

        IDictionary<string, object?> reply;
        // The rules' complaints about the arguments go back to the caller with their message. Any
        // other status stays in the log, and the caller sees a plain internal error.
        try { reply = _rules.Handle(function, payload); }
        catch (CloudCallException ex) when (ex.Status == "INVALID_ARGUMENT")
        {
            return await Refuse(context, StatusCodes.Status400BadRequest, "INVALID_ARGUMENT", ex.Message).ConfigureAwait(false);
        }
        catch (CloudCallException ex)
        {
            _log.LogError("call {Function}: {Status}", function, ex.Status);
            return await Refuse(context, StatusCodes.Status500InternalServerError, "INTERNAL", "internal error").ConfigureAwait(false);
        }
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        // The reply is encoded in full before the first byte is written, so a failure in encoding
        // can still be answered with a 500 by Answer.
        await context.Response.Body.WriteAsync(CloudJson.Encode(new Dictionary<string, object?> { ["result"] = reply }), context.RequestAborted).ConfigureAwait(false);
        // The rules' own result code is only passed on for the log line; a reply without a text
        // code gives an empty string, logged as "-".
        return (StatusCodes.Status200OK, reply.TryGetValue("result", out var code) && code is string text ? text : "");
    }

    /// <summary>
    /// Writes the error and hands back the same status and code, so a check in Serve can answer and
    /// return in one statement.
    /// </summary>
    private static async Task<(int, string)> Refuse(HttpContext context, int status, string code, string message)
    {
        await WriteError(context, status, code, message).ConfigureAwait(false);
        return (status, code);
    }

    /// <summary>
    /// Shared by the rate limiter, Serve and Answer. It sets the status and a header, so it must
    /// come before anything else is written to the response.
    /// </summary>
    private static Task WriteError(HttpContext context, int status, string code, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        var body = CloudJson.Encode(new Dictionary<string, object?> { ["error"] = new Dictionary<string, object?> { ["status"] = code, ["message"] = message } });
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    /// <summary>A function name for the log: only names of ours, never what a caller typed.</summary>
    private static string Known(string function) => CloudRules.Functions.Contains(function) ? function : "(unknown)";

    /// <summary>The rate limit's partition: the address, or for IPv6 its /64, which one subscriber usually holds whole.</summary>
    private static string ClientOf(HttpContext context)
    {
        // Connections without a remote address fall back to one fixed value and so share a single
        // bucket.
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        // Mapped IPv4 addresses all have the same first 8 bytes; without this step the /64 cut
        // below would put every such caller into one bucket.
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        byte[] bytes = address.GetAddressBytes();
        // An IPv6 address has 16 bytes; clearing the last 8 leaves the 64-bit network prefix, so
        // changing the host half does not earn a new bucket.
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>
    /// The extension, whatever its case, chooses the format. PKCS#12 files take their password from
    /// the environment, and an unset variable means none. Other files are read as PEM, where a null
    /// key file means the key is in the certificate file itself.
    /// </summary>
    private static X509Certificate2 LoadCertificate(string file, string? keyFile)
    {
        string extension = Path.GetExtension(file).ToLowerInvariant();
        if (extension is ".pfx" or ".p12")
            return X509CertificateLoader.LoadPkcs12FromFile(file, Environment.GetEnvironmentVariable(ServerOptions.CertificatePasswordVariable));
        return X509Certificate2.CreateFromPemFile(file, keyFile);
    }

    /// <summary>
    /// A type of its own, so that the catch in Serve can tell a body over the cap from other read
    /// errors.
    /// </summary>
    private sealed class BodyTooLargeException : Exception;
}
