/*
 * Turns the command line into options, starts the server and holds the process until shutdown;
 * exit codes are 0 for a normal end or --help, 1 for a caught start failure, 2 for refused
 * arguments.
 */
using VarminaDrive.Server;

var options = ServerOptions.Parse(args, out string? error);
// --help also yields null options, but with an empty error, so only the usage is printed.
if (options is null)
{
    if (error is { Length: > 0 }) Console.Error.WriteLine("VarminaDrive.Server: " + error);
    Console.Error.WriteLine(ServerOptions.Usage);
    return error is { Length: > 0 } ? 2 : 0;
}
CloudServer server;
try { server = await CloudServer.StartAsync(options); }
catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
{
    Console.Error.WriteLine("VarminaDrive.Server: cannot start: " + ex.Message);
    return 1;
}
await using (server)
{
    server.TakeRulesLog();
    // The plain line scripts wait for; the structured log follows on the same output.
    Console.WriteLine("listening on " + server.Address);
    await server.WaitForShutdownAsync();
}
return 0;
