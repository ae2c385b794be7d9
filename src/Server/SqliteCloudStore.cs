using Microsoft.Data.Sqlite;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Server;

/// <summary>
/// The server's entries in one SQLite database: a row per entry, its JSON as UTF-8, keyed by kind and code. Every
/// commit is in the write-ahead log before the call is answered, so a write the server answered survives the server
/// being killed; the log is synced to disk at checkpoints, not at every commit, which keeps commits fast. Each call
/// is one transaction; writing calls take turns, first come first served, on one connection, and reading calls run
/// beside them on connections of their own. The schema is created or brought up to date when the store opens.
/// </summary>
public sealed class SqliteCloudStore : ICloudStore, IDisposable
{
    public const string FileName = "cloud.db";

    /// <summary>The schema, one step per version: a database at version n runs the steps after n.</summary>
    private static readonly string[] s_migrations =
    [
        // Rows with a rowid: bodies run to megabytes, which a table keyed on its columns keeps poorly.
        "CREATE TABLE entries (id INTEGER PRIMARY KEY, kind TEXT NOT NULL, key TEXT NOT NULL, body BLOB NOT NULL, updated TEXT NOT NULL, UNIQUE (kind, key))",
    ];

    public static int SchemaVersion => s_migrations.Length;

    private readonly System.Collections.Concurrent.BlockingCollection<WorkItem> _queue = new();
    private readonly Thread _writerThread;
    private readonly string _readConnection;
    private readonly SqliteConnection _writer;
    private readonly Dictionary<string, long> _caps = new();

    [ThreadStatic] private static (SqliteCloudStore Store, SqliteConnection Connection, SqliteTransaction Transaction, bool Writes)? t_call;

    /// <summary>Opens (and creates) the database in <paramref name="folder"/>; throws when it is of a newer schema.</summary>
    public SqliteCloudStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        var builder = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 30 };
        _writer = new SqliteConnection(builder.ToString());
        try
        {
            _writer.Open();
            OpenWriter();
        }
        catch
        {
            _writer.Dispose();
            throw;
        }
        builder.Mode = SqliteOpenMode.ReadOnly;
        builder.Pooling = true;
        _readConnection = builder.ToString();
        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "cloud store writer", Priority = ThreadPriority.AboveNormal };
        _writerThread.Start();
        builder.Mode = SqliteOpenMode.ReadWrite;
        builder.Pooling = false;
        _checkpointConnection = builder.ToString();
        _checkpoints = new Timer(static state => ((SqliteCloudStore)state!).Checkpoint("PASSIVE"), this, CheckpointEvery, CheckpointEvery);
    }

    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);
    private readonly string _checkpointConnection;
    private readonly Timer _checkpoints;
    private int _checkpointing;

    /// <summary>Copies the log's commits into the database, on a connection of its own, while the writer goes on.</summary>
    private void Checkpoint(string mode)
    {
        if (Interlocked.Exchange(ref _checkpointing, 1) == 1) return;
        try
        {
            using var connection = new SqliteConnection(_checkpointConnection);
            connection.Open();
            // The mode is one of ours, never outside input.
            Execute(connection, null, $"PRAGMA busy_timeout=30000; PRAGMA wal_checkpoint({mode});");
        }
        catch (SqliteException ex) { Log.Warn($"cloud store: a checkpoint failed ({ex.SqliteErrorCode}); the next one tries again"); }
        finally { Volatile.Write(ref _checkpointing, 0); }
    }

    public string Path { get; }

    public void Allow(string kind, long maxBytes) => _caps[kind] = maxBytes;

    /// <summary>
    /// Runs <paramref name="body"/> in a transaction of its own on the writer thread, after the calls that came before
    /// it: first come, first served, so that no call waits behind a crowd that keeps jumping ahead of it.
    /// </summary>
    public T Locked<T>(Func<T> body)
    {
        if (t_call is { Writes: true } call && call.Store == this) return body();
        var work = new Work<T>(body, ExecutionContext.Capture());
        try { _queue.Add(work); }
        catch (InvalidOperationException) { throw new ObjectDisposedException(nameof(SqliteCloudStore)); }
        work.Done.Wait();
        work.Done.Dispose();
        if (work.Fault is { } fault) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        return work.Result!;
    }

    private abstract class WorkItem
    {
        public readonly ManualResetEventSlim Done = new();
        public Exception? Fault;

        public abstract void Run();
    }

    private sealed class Work<T>(Func<T> body, ExecutionContext? context) : WorkItem
    {
        private readonly Func<T> _body = body;
        public T? Result;

        // The caller's context comes along: what the call remembered so far stays visible to its body.
        public override void Run()
        {
            if (context is null) Result = _body();
            else ExecutionContext.Run(context, static state => ((Work<T>)state!).Result = ((Work<T>)state!)._body(), this);
        }
    }

    private void WriteLoop()
    {
        foreach (var work in _queue.GetConsumingEnumerable())
        {
            try
            {
                using var transaction = _writer.BeginTransaction(deferred: false);
                t_call = (this, _writer, transaction, true);
                try
                {
                    work.Run();
                    transaction.Commit();
                }
                finally { t_call = null; }
            }
            catch (Exception ex) { work.Fault = ex; }
            work.Done.Set();
        }
    }

    public T Reading<T>(Func<T> body)
    {
        if (t_call is { } call && call.Store == this) return body();
        using var connection = new SqliteConnection(_readConnection);
        connection.Open();
        using var transaction = connection.BeginTransaction(deferred: true);
        t_call = (this, connection, transaction, false);
        try
        {
            T result = body();
            transaction.Commit();
            return result;
        }
        finally { t_call = null; }
    }

    public Dictionary<string, object?>? Read(string kind, string key)
    {
        var (connection, transaction) = Current(writes: false);
        using var command = Command(connection, transaction, "SELECT length(body), body FROM entries WHERE kind = $kind AND key = $key", kind, key);
        using var row = command.ExecuteReader();
        if (!row.Read()) return null;
        long maxBytes = _caps.GetValueOrDefault(kind, CloudRules.SmallEntry);
        if (row.GetInt64(0) > maxBytes) throw Damaged(kind, key, $"it is larger than {maxBytes} bytes");
        try { return CloudJson.DecodeObject(row.GetFieldValue<byte[]>(1)); }
        catch (System.Text.Json.JsonException ex) { throw Damaged(kind, key, ex.Message, ex); }
    }

    public void Write(string kind, string key, IDictionary<string, object?> entry)
    {
        var (connection, transaction) = Current(writes: true);
        using var command = Command(connection, transaction,
            "INSERT INTO entries (kind, key, body, updated) VALUES ($kind, $key, $body, $updated) " +
            "ON CONFLICT (kind, key) DO UPDATE SET body = excluded.body, updated = excluded.updated", kind, key);
        command.Parameters.AddWithValue("$body", CloudJson.Encode(entry));
        command.Parameters.AddWithValue("$updated", DateTime.UtcNow.ToString("O"));
        command.ExecuteNonQuery();
    }

    public bool Delete(string kind, string key)
    {
        var (connection, transaction) = Current(writes: true);
        using var command = Command(connection, transaction, "DELETE FROM entries WHERE kind = $kind AND key = $key", kind, key);
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>How many entries of <paramref name="kind"/> there are.</summary>
    public long Count(string kind) => Reading(() =>
    {
        var (connection, transaction) = Current(writes: false);
        using var command = Command(connection, transaction, "SELECT count(*) FROM entries WHERE kind = $kind", kind, "");
        return (long)command.ExecuteScalar()!;
    });

    /// <summary>Finishes the calls already queued, then closes the database.</summary>
    public void Dispose()
    {
        using (var stopped = new ManualResetEvent(false))
        {
            if (_checkpoints.Dispose(stopped)) stopped.WaitOne();
        }
        _queue.CompleteAdding();
        if (_writerThread.IsAlive) _writerThread.Join();
        _queue.Dispose();
        Checkpoint("TRUNCATE");
        _writer.Dispose();
    }

    private (SqliteConnection, SqliteTransaction) Current(bool writes)
    {
        if (t_call is not { } call || call.Store != this) throw new InvalidOperationException("store entries are reached only inside a call's transaction");
        if (writes && !call.Writes) throw new InvalidOperationException("a reading call cannot write");
        return (call.Connection, call.Transaction);
    }

    private void OpenWriter()
    {
        // Checkpoints run beside the writer (see Checkpoint), never inside a call's commit.
        Execute(_writer, null, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000; PRAGMA wal_autocheckpoint=0;");
        Migrate();
    }

    private void Migrate()
    {
        using var transaction = _writer.BeginTransaction(deferred: false);
        long version = (long)Scalar(_writer, transaction, "PRAGMA user_version")!;
        if (version > s_migrations.Length)
            throw new InvalidOperationException($"{Path} has schema version {version}, newer than this server's {s_migrations.Length}: run a newer server.");
        for (long step = version; step < s_migrations.Length; step++) Execute(_writer, transaction, s_migrations[step]);
        // The version is a number of ours, never outside input.
        Execute(_writer, transaction, $"PRAGMA user_version = {s_migrations.Length}");
        transaction.Commit();
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, string sql, string kind, string key)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$key", key);
        return command;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static CloudCallException Damaged(string kind, string key, string why, Exception? inner = null) =>
        new("store", "INTERNAL", $"the stored entry {kind}/{key} is damaged: {why}", inner);
}
