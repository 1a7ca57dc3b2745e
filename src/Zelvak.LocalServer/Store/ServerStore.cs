using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zelvak.LocalServer.Store;

/// <summary>
/// One step of a module's tables: applied once, in version order, in its own transaction together with
/// the module's new version number.
/// </summary>
public sealed record SchemaStep(int Version, string Sql);

/// <summary>
/// The tables of one server module. A module lists its steps from version 1 up; adding a table or a column
/// later is a new step with the next number, never a change to an old one.
/// </summary>
public sealed record ModuleSchema(string Module, IReadOnlyList<SchemaStep> Steps);

/// <summary>
/// The server's durable state. Every change runs in one transaction: it is kept whole or not at all, also
/// when the process is killed in the middle. A failure of the store surfaces as
/// <see cref="AccountStoreException"/>, with nothing changed.
/// </summary>
public interface IServerStore
{
    /// <summary>Runs a read on a consistent snapshot.</summary>
    T Read<T>(Func<StoreTransaction, T> read);

    /// <summary>Runs a change in one transaction, committed when <paramref name="change"/> returns.</summary>
    T Change<T>(Func<StoreTransaction, T> change);
}

/// <summary>The one open transaction a read or change works in: plain SQL with named parameters.</summary>
public sealed class StoreTransaction
{
    readonly SqliteConnection connection;
    readonly SqliteTransaction transaction;

    internal StoreTransaction(SqliteConnection connection, SqliteTransaction transaction)
    {
        this.connection = connection;
        this.transaction = transaction;
    }

    SqliteCommand Command(string sql, (string name, object? value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>Runs a statement; answers the rows it changed.</summary>
    public int Execute(string sql, params (string name, object? value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row, or null.</summary>
    public object? Scalar(string sql, params (string name, object? value)[] parameters)
    {
        using var command = Command(sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public long ScalarLong(string sql, params (string name, object? value)[] parameters) =>
        Convert.ToInt64(Scalar(sql, parameters) ?? 0L, CultureInfo.InvariantCulture);

    /// <summary>Every row of a query, each turned into a value by <paramref name="row"/>.</summary>
    public List<T> Query<T>(string sql, Func<Row, T> row, params (string name, object? value)[] parameters)
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var result = new List<T>();
        var wrapped = new Row(reader);
        while (reader.Read())
            result.Add(row(wrapped));
        return result;
    }

    /// <summary>
    /// Claims a change that must happen once (a fee, a prize, an import): true the first time the key is
    /// claimed; false when a committed change already claimed it, and the caller then changes nothing.
    /// The claim is part of this transaction, so it stands exactly when the change does.
    /// </summary>
    public bool ClaimOnce(string key) =>
        Execute("INSERT OR IGNORE INTO applied_changes(key, applied_at) VALUES ($key, $at)",
            ("$key", key), ("$at", DateTimeOffset.UtcNow.ToUnixTimeSeconds())) == 1;

    /// <summary>A row of a query, read by column name.</summary>
    public readonly struct Row(SqliteDataReader reader)
    {
        public string Text(string column) => reader[column] is string s ? s : "";
        public long Long(string column) => reader[column] is long l ? l : 0;
        public int Int(string column) => (int)Long(column);
    }
}

/// <summary>
/// The server's SQLite database: one file in its data directory, opened with a write-ahead log and full
/// synchronisation, its tables created and migrated on start (one version per module in
/// <c>schema_version</c>). A file that is no database is moved aside, never overwritten.
/// </summary>
public sealed class SqliteServerStore : IServerStore
{
    public const string FileName = "zelvak-server.db";

    /// <summary>The store's own table of changes that must happen once.</summary>
    static readonly ModuleSchema Core = new("store",
    [
        new(1, """
               CREATE TABLE applied_changes(
                   key TEXT PRIMARY KEY,
                   applied_at INTEGER NOT NULL
               ) WITHOUT ROWID;
               """),
    ]);

    readonly string connectionString;
    readonly Action<string> log;

    public SqliteServerStore(string directory, IEnumerable<ModuleSchema> modules, Action<string> log)
    {
        this.log = log;
        FilePath = System.IO.Path.Combine(directory, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        try
        {
            Directory.CreateDirectory(directory);
            CreateOwnerOnly(FilePath);
            Open(modules);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AccountStoreException("the database folder cannot be used (" + e.GetType().Name + ")", e);
        }
    }

    public string FilePath { get; }

    /// <summary>The database file holds device ids: it is created readable by its owner only.</summary>
    static void CreateOwnerOnly(string path)
    {
        if (File.Exists(path))
            return;
        using (OwnerOnlyFile.Create(path))
        {
        }
    }

    void Open(IEnumerable<ModuleSchema> modules)
    {
        var all = new List<ModuleSchema> { Core };
        all.AddRange(modules);
        try
        {
            Migrate(all);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 or 11)
        {
            // SQLITE_NOTADB or SQLITE_CORRUPT: keep the file for whoever can mend it and begin afresh.
            SqliteConnection.ClearAllPools();
            string aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            log("local server: the database cannot be read (" + e.SqliteErrorCode + "); moved to " + aside);
            File.Move(FilePath, aside, overwrite: false);
            foreach (var extra in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + extra))
                    File.Move(FilePath + extra, aside + extra, overwrite: false);
            CreateOwnerOnly(FilePath);
            Migrate(all);
        }
        catch (SqliteException e)
        {
            throw new AccountStoreException("the database cannot be opened (" + e.SqliteErrorCode + ")", e);
        }
    }

    void Migrate(List<ModuleSchema> modules)
    {
        using var connection = Connect();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }
        using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE IF NOT EXISTS schema_version(module TEXT PRIMARY KEY, version INTEGER NOT NULL) WITHOUT ROWID;";
            create.ExecuteNonQuery();
        }
        foreach (var module in modules)
        {
            int current = Version(connection, module.Module);
            int known = module.Steps.Count == 0 ? 0 : module.Steps.Max(s => s.Version);
            if (current > known)
                throw new AccountStoreException("the database holds version " + current + " of the " + module.Module +
                                                " tables, newer than this server knows (" + known + ")",
                    new InvalidOperationException("database newer than the server"));
            foreach (var step in module.Steps.Where(s => s.Version > current).OrderBy(s => s.Version))
            {
                using var transaction = connection.BeginTransaction(deferred: false);
                var tx = new StoreTransaction(connection, transaction);
                tx.Execute(step.Sql);
                tx.Execute("INSERT INTO schema_version(module, version) VALUES ($m, $v) ON CONFLICT(module) DO UPDATE SET version = $v",
                    ("$m", module.Module), ("$v", step.Version));
                transaction.Commit();
                log("local server: " + module.Module + " tables at version " + step.Version);
            }
        }
    }

    static int Version(SqliteConnection connection, string module)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT version FROM schema_version WHERE module = $m";
        command.Parameters.AddWithValue("$m", module);
        return command.ExecuteScalar() is long v ? (int)v : 0;
    }

    SqliteConnection Connect()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        pragmas.CommandText = "PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    public T Read<T>(Func<StoreTransaction, T> read) => Run(read, deferred: true, commit: false);

    public T Change<T>(Func<StoreTransaction, T> change) => Run(change, deferred: false, commit: true);

    T Run<T>(Func<StoreTransaction, T> work, bool deferred, bool commit)
    {
        try
        {
            using var connection = Connect();
            using var transaction = connection.BeginTransaction(deferred);
            var result = work(new StoreTransaction(connection, transaction));
            if (commit)
                transaction.Commit();
            return result;
        }
        catch (SqliteException e)
        {
            // The transaction was rolled back when it was disposed: nothing of the change stands.
            throw new AccountStoreException("the database refused a " + (commit ? "change" : "read") + " (" + e.SqliteErrorCode + ": " + LogText.Peer(e.Message, 80) + ")", e);
        }
    }
}
