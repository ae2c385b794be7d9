/*
 * Tests the server from the outside at its start: option parsing, https from certificate files,
 * the version stamped in its database, and what reaches its log. The parsing test needs no server
 * and the schema test opens the store directly, while the other two start a real server and talk
 * to it through the game's HTTP client. Each test that touches the disk works in a fresh temporary
 * folder, so they share no state.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace VarminaDrive.Server.Tests;

/// <summary>How the server is started: its command line, https with a certificate file, its schema and its log.</summary>
public sealed class ServerSetupTests
{
    public static TheoryData<string[], string?> CommandLines => new()
    {
        { ["--data", "d"], null },
        { ["--data", "d", "--port", "0", "--rate", "5", "--burst", "9", "--quiet"], null },
        { [], "--data DIR is required" },
        { ["--data", "d", "--port", "70000"], "not a valid value for --port" },
        { ["--data", "d", "--bind", "0.0.0.0"], "plain http is served on loopback only" },
        { ["--data", "d", "--bind", "::1"], null },
        { ["--data", "d", "--cert", "/nowhere/cert.pfx"], "does not exist" },
        { ["--data", "d", "--port"], "--port needs a value" },
        { ["--data", "d", "--verbose", "1"], "unknown option" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_line_is_taken_or_refused_with_its_reason(string[] args, string? refusal)
    {
        var options = ServerOptions.Parse(args, out string? error);
        // The parser's error is passed as the assertion message, so a wrongly refused command line
        // shows its reason.
        if (refusal is null) Assert.True(options is not null, error);
        else Assert.Contains(refusal, error);
    }

    [Theory]
    [InlineData("pfx")]
    [InlineData("pem")]
    public async Task With_a_certificate_file_the_game_client_talks_https(string format)
    {
        string folder = RunningServer.NewFolder();
        Directory.CreateDirectory(folder);
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The client connects by IP address, so the certificate names the address itself and not a
        // host name.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        string certFile = Path.Combine(folder, format == "pfx" ? "server.pfx" : "server.pem"), keyFile = Path.Combine(folder, "server.key");
        // The pfx holds the certificate and its private key in one file; the pem form needs a
        // second file for the key, which is why KeyFile is set only for pem below.
        if (format == "pfx") File.WriteAllBytes(certFile, certificate.Export(X509ContentType.Pfx));
        else
        {
            File.WriteAllText(certFile, certificate.ExportCertificatePem());
            File.WriteAllText(keyFile, rsa.ExportPkcs8PrivateKeyPem());
        }

        // The server's data goes in a subfolder, apart from the certificate files, because
        // disposing of the server deletes its whole data folder.
        await using var server = await RunningServer.Start(o => (o.CertificateFile, o.KeyFile) = (certFile, format == "pem" ? keyFile : null), Path.Combine(folder, "data"));
        using var handler = new SocketsHttpHandler { UseProxy = false };
        // A self-signed certificate fails the normal chain check, so the callback accepts exactly
        // the one made above, compared by hash, and rejects any other.
        handler.SslOptions.RemoteCertificateValidationCallback = (_, presented, _, _) => presented?.GetCertHashString() == certificate.GetCertHashString();
        using var client = server.Client(handler);
        var reply = await client.Call("getAgreementText", new Dictionary<string, object?>());

        Assert.Equal(Uri.UriSchemeHttps, server.Address.Scheme);
        Assert.Equal(AgreementTexts.ServerTerms, reply["agree"]);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_database_is_created_at_the_current_schema_and_one_from_a_newer_server_is_refused()
    {
        string folder = RunningServer.NewFolder();
        try
        {
            // Locked takes a function with a result, hence the unused 0. The store is closed
            // before the next one opens the same folder, so the value read back comes from the
            // file.
            using (var store = new SqliteCloudStore(folder)) store.Locked(() => { store.Write("agree", "abcdefghijkm", new Dictionary<string, object?> { ["version"] = 1L }); return 0; });
            using (var reopened = new SqliteCloudStore(folder))
                Assert.Equal(1L, reopened.Reading(() => reopened.Read("agree", "abcdefghijkm"))!["version"]);
            // Without pooling the connection really closes at the end of the block, leaving no
            // handle on the file when the store opens it again.
            using (var db = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteCloudStore.FileName)};Pooling=False"))
            {
                db.Open();
                using var version = db.CreateCommand();
                version.CommandText = "PRAGMA user_version";
                Assert.Equal((long)SqliteCloudStore.SchemaVersion, version.ExecuteScalar());
                version.CommandText = $"PRAGMA user_version = {SqliteCloudStore.SchemaVersion + 1}";
                version.ExecuteNonQuery();
            }
            var refused = Assert.Throws<InvalidOperationException>(() => new SqliteCloudStore(folder));
            Assert.Contains("newer", refused.Message);
        }
        finally
        {
            // Pooled connections keep the database file open after they are disposed of, and on
            // Windows that would make the delete fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_log_has_a_line_per_call_and_no_password_key_code_or_record()
    {
        // Distinctive values, so that finding one in the log can't be a chance match with ordinary
        // text.
        const string pass = "Hid3Pass", key = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", user = "Secr3tUserJd";
        var log = new CapturedLog();
        await using (var server = await RunningServer.Start(o => o.LogCalls = true, logTo: log))
        {
            using var client = server.Client();
            FireBaseFunc.SplitForUpload(new UserData { user_id = user, player_name = "見えない名前" }, out var json, out var friends);
            await client.Call("saveUserDataV2", new Dictionary<string, object?> { ["UserID"] = user, ["Pass"] = pass, ["UserData"] = json, ["FriendData"] = friends, ["UserName"] = "", ["HeroinName"] = "", ["AccountKey"] = key });
            await client.Call("loadUserData", new Dictionary<string, object?> { ["UserID"] = user, ["Pass"] = "Wr0ngPas" });
            // With Pass left out the call is malformed and ends in a 400 fault, whereas the wrong
            // password above is an ordinary 200 reply carrying CodeError.
            await Assert.ThrowsAsync<CloudCallException>(() => client.Call("loadUserData", new Dictionary<string, object?> { ["UserID"] = user }));
        }
        // Read only after the server has been disposed of, so lines written during shutdown are
        // searched too.
        string text = log.Text;
        Assert.Contains("saveUserDataV2 200 OK", text);
        Assert.Contains("loadUserData 200 CodeError", text);
        Assert.Contains("loadUserData 400 INVALID_ARGUMENT", text);
        foreach (var secret in (string[])[pass, "Wr0ngPas", key, user, "見えない名前"]) Assert.DoesNotContain(secret, text);
    }

    /// <summary>
    /// One object serves as provider and as logger for every category, so all lines land in one
    /// queue. The queue is concurrent because the server may log from several threads at once.
    /// </summary>
    private sealed class CapturedLog : ILoggerProvider, ILogger
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

        public string Text => string.Join("\n", _lines);

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Every level is let through here, so the search for secrets also covers debug lines that
        /// reach this logger.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception is appended in full, so a secret inside its message or stack trace would
        /// be found as well.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            _lines.Enqueue(formatter(state, exception) + (exception is null ? "" : " " + exception));

        public void Dispose() { }
    }
}
