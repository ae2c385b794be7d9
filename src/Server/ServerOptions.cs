using System.Net;

namespace VarminaDrive.Server;

/// <summary>How the server runs: where it listens, where it keeps its data, its certificate and its limits.</summary>
public sealed class ServerOptions
{
    public const int DefaultPort = 8787;

    /// <summary>The password of a PKCS#12 certificate file; read from the environment so it shows in no process list.</summary>
    public const string CertificatePasswordVariable = "VARMINADRIVE_CERT_PASSWORD";

    public IPAddress Address { get; set; } = IPAddress.Loopback;

    /// <summary>0 takes a free port; <see cref="CloudServer.Address"/> tells which.</summary>
    public int Port { get; set; } = DefaultPort;

    public string DataFolder { get; set; } = "";

    /// <summary>A PKCS#12 (.pfx, .p12) or PEM certificate; https then. Required off loopback.</summary>
    public string? CertificateFile { get; set; }

    /// <summary>The private key of a PEM certificate, when it is not in the certificate file.</summary>
    public string? KeyFile { get; set; }

    /// <summary>Calls one address may make each second, on average.</summary>
    public int CallsPerSecond { get; set; } = 20;

    /// <summary>Calls one address may make at once after a quiet spell.</summary>
    public int Burst { get; set; } = 60;

    /// <summary>Logs each call, not only warnings and failures.</summary>
    public bool LogCalls { get; set; } = true;

    /// <summary>The server clock; the system clock when not given (tests fix it).</summary>
    public Func<DateTime>? UtcNow { get; set; }

    public const string Usage = """
        VarminaDrive online services

        Usage: VarminaDrive.Server --data DIR [options]
          --data DIR          folder of the database (created when missing)
          --port N            port to listen on (default 8787; 0 takes a free one)
          --bind ADDRESS      address to listen on (default 127.0.0.1); off loopback a certificate is required
          --cert FILE         certificate for https: PKCS#12 (.pfx/.p12, password in VARMINADRIVE_CERT_PASSWORD) or PEM
          --cert-key FILE     private key of a PEM certificate, when the certificate file has none
          --rate N            calls per second one address may make (default 20)
          --burst N           calls one address may make at once (default 60)
          --quiet             log warnings and failures only
          --help              this text
        """;

    /// <summary>The options of a command line, or why it is refused (<paramref name="error"/>; "" for --help).</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new ServerOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h")
            {
                error = "";
                return null;
            }
            if (a == "--quiet")
            {
                options.LogCalls = false;
                continue;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = a.StartsWith("--", StringComparison.Ordinal) ? $"{a} needs a value." : $"unknown argument '{a}'.";
                return null;
            }
            string value = args[++i];
            switch (a)
            {
                case "--data": options.DataFolder = value; break;
                case "--cert": options.CertificateFile = value; break;
                case "--cert-key": options.KeyFile = value; break;
                case "--port" when int.TryParse(value, out int port) && port is >= 0 and <= 65535: options.Port = port; break;
                case "--rate" when int.TryParse(value, out int rate) && rate > 0: options.CallsPerSecond = rate; break;
                case "--burst" when int.TryParse(value, out int burst) && burst > 0: options.Burst = burst; break;
                case "--bind" when IPAddress.TryParse(value, out var address): options.Address = address; break;
                case "--port" or "--rate" or "--burst" or "--bind":
                    error = $"'{value}' is not a valid value for {a}.";
                    return null;
                default:
                    error = $"unknown option '{a}'.";
                    return null;
            }
        }
        error = options.Problem();
        return error is null ? options : null;
    }

    /// <summary>Why these options cannot run a server, or null.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(DataFolder)) return "--data DIR is required: the folder of the database.";
        if (CertificateFile is null && !IPAddress.IsLoopback(Address))
            return $"plain http is served on loopback only: give --cert FILE to listen on {Address}.";
        if (CertificateFile is not null && !File.Exists(CertificateFile)) return $"the certificate file {CertificateFile} does not exist.";
        if (KeyFile is not null && !File.Exists(KeyFile)) return $"the key file {KeyFile} does not exist.";
        if (Burst < 1 || CallsPerSecond < 1) return "the rate and the burst must be at least 1.";
        return null;
    }
}
