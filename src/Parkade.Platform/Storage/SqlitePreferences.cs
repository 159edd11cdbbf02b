using System.Globalization;
using Microsoft.Data.Sqlite;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Storage;

/// <summary>
/// The preferences store on disk: one SQLite row per key with the type it was written as.
/// Every read is served from an in-memory copy; every write replaces the value in memory and
/// commits its own transaction at once, so a killed process keeps every write that returned.
/// A file that is not a store of ours is moved aside (kept) and the game starts empty.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>Stored in PRAGMA user_version; a file with another version is not ours.</summary>
    public const int SchemaVersion = 1;

    /// <summary>
    /// WAL with synchronous=NORMAL: a commit is in the WAL (the OS's page cache) before the write
    /// returns, which survives SIGKILL of the process; only a power loss can roll back the last
    /// commits, and never corrupts the file. FULL would add an fsync to every write (see the
    /// store benchmark), which the slider-driven writes cannot afford on the frame thread.
    /// </summary>
    internal const string SynchronousMode = "NORMAL";

    private const string UpsertSql =
        "INSERT INTO prefs(key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private static readonly string[] Columns = ["key", "type", "value"];

    private readonly PrefTable table = new();
    private readonly Lock writeGate = new();
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool writeFailing;
    private bool rowsLoaded;

    private SqlitePreferences(string path) => Path = path;

    /// <summary>The store file.</summary>
    public string Path { get; }

    /// <summary>Where an unusable file found at start-up was moved, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when no file could be opened and writes last only for this run.</summary>
    public bool IsDurable => connection is not null;

    /// <summary>Number of keys held.</summary>
    public int Count => table.Count;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad file: a
    /// corrupt one is moved aside with an error line; if no file can be used at all the store
    /// keeps values in memory only, again with an error line.
    /// </summary>
    public static SqlitePreferences Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        var store = new SqlitePreferences(full);
        store.OpenFile();
        return store;
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue) => table.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue) => table.GetFloat(key, defaultValue);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue) => table.GetString(key, defaultValue);

    /// <inheritdoc/>
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    /// <inheritdoc/>
    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value ?? ""));

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        if (key is null || !table.Remove(key)) return;
        lock (writeGate)
        {
            if (delete is null) return;
            delete.Parameters[0].Value = key;
            Execute(delete, key);
        }
    }

    /// <summary>Closes the file; later writes change only the in-memory copy.</summary>
    public void Dispose()
    {
        lock (writeGate)
        {
            upsert?.Dispose();
            delete?.Dispose();
            connection?.Dispose();
            upsert = delete = null;
            connection = null;
        }
    }

    private void Set(string key, PrefValue value)
    {
        if (key is null)
        {
            Log.Error("preferences: write with a null key ignored");
            return;
        }
        table.Set(key, value);
        lock (writeGate)
        {
            if (upsert is null) return;
            var p = upsert.Parameters;
            p[0].Value = key;
            p[1].Value = TypeName(value.Kind);
            p[2].Value = value.Kind switch
            {
                PrefKind.Int => value.IntValue,
                // SQLite stores NaN as NULL; the row's type says it was a float.
                PrefKind.Float => float.IsNaN(value.FloatValue) ? DBNull.Value : (double)value.FloatValue,
                _ => value.StringValue,
            };
            Execute(upsert, key);
        }
    }

    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            if (writeFailing)
            {
                writeFailing = false;
                Log.Info($"preferences: saving to {Path} works again");
            }
        }
        catch (SqliteException e)
        {
            // The run keeps the value in memory; log the first failure of a streak, not every
            // slider step.
            if (!writeFailing) Log.Error($"preferences: could not save key \"{key}\" to {Path}: {e.Message}");
            writeFailing = true;
        }
    }

    private void OpenFile()
    {
        try
        {
            Load();
            return;
        }
        catch (Exception e) when (IsBadFile(e))
        {
            CloseAfterFailure();
            if (!MoveAside(e.Message)) return;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The file is fine but not writable now (locked, read-only): play on with what it
            // holds, and leave it untouched.
            CloseAfterFailure(keepRows: rowsLoaded);
            Log.Error($"preferences: cannot open {Path} for writing ({e.Message}); this run's changes will not be saved");
            return;
        }

        try
        {
            Load();
        }
        catch (Exception e) when (e is StoreCorruptException or SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseAfterFailure();
            Log.Error($"preferences: cannot create a fresh store at {Path} ({e.Message}); this run's settings and progress will not be saved");
        }
    }

    // Not a database, damaged pages, or a file that exists but cannot be opened. A lock held by
    // another process or a missing directory is not the file's fault: it is never moved.
    private bool IsBadFile(Exception e) => e switch
    {
        StoreCorruptException => true,
        SqliteException { SqliteErrorCode: 11 or 26 } => true, // SQLITE_CORRUPT, SQLITE_NOTADB
        SqliteException { SqliteErrorCode: 10 or 14 or 23 } => File.Exists(Path), // IOERR, CANTOPEN, AUTH
        IOException or UnauthorizedAccessException => File.Exists(Path),
        _ => false,
    };

    private void Load()
    {
        var directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which blocks moving it aside.
            Pooling = false,
            DefaultTimeout = 5,
        };
        rowsLoaded = false;
        CheckHeader();
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Exec("PRAGMA busy_timeout = 2000");

        // Look before changing anything: a file that is not ours must be moved aside unchanged.
        bool fresh = CheckSchema();
        if (!fresh) ReadRows();
        rowsLoaded = true;
        var mode = Scalar("PRAGMA journal_mode = WAL") as string;
        // Some file systems cannot share WAL memory; the rollback journal is just as safe, only slower.
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Info($"preferences: {Path} stays in journal mode {mode}");
        Exec($"PRAGMA synchronous = {SynchronousMode}");
        if (fresh)
        {
            Exec("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID");
            Exec($"PRAGMA user_version = {SchemaVersion}");
        }

        upsert = connection.CreateCommand();
        upsert.CommandText = UpsertSql;
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$type", SqliteType.Text);
        // Untyped: each value binds as its own storage class (integer, real, text, null).
        upsert.Parameters.AddWithValue("$value", DBNull.Value);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
    }

    // SQLite reads a file shorter than its header as an empty database and would write over it.
    private void CheckHeader()
    {
        if (!File.Exists(Path)) return;
        Span<byte> header = stackalloc byte[16];
        int read;
        using (var f = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (f.Length == 0) return;
            read = f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
            throw new StoreCorruptException("not an SQLite database");
    }

    /// <summary>True for an empty database that still needs the table.</summary>
    private bool CheckSchema()
    {
        var version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
        if (version == 0 && objects == 0) return true;
        if (version != SchemaVersion)
            throw new StoreCorruptException($"schema version {version}, expected {SchemaVersion}");

        var columns = new List<string>();
        using (var cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (!columns.SequenceEqual(Columns, StringComparer.Ordinal))
            throw new StoreCorruptException(columns.Count == 0 ? "no prefs table" : $"prefs table has columns ({string.Join(", ", columns)})");

        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new StoreCorruptException($"integrity check: {check}");
        return false;
    }

    private void ReadRows()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value, typeof(key), typeof(value) FROM prefs";
        using var reader = cmd.ExecuteReader();
        int row = 0;
        while (reader.Read())
        {
            row++;
            if (reader.GetString(3) != "text") throw new StoreCorruptException($"row {row}: key is not text");
            var key = reader.GetString(0);
            var type = reader.IsDBNull(1) ? "" : reader.GetValue(1) as string ?? "";
            var storage = reader.GetString(4);
            PrefValue value;
            switch (type)
            {
                case "int" when storage == "integer":
                    var n = reader.GetInt64(2);
                    if (n is < int.MinValue or > int.MaxValue) throw BadRow(row, key, $"int {n} out of range");
                    value = PrefValue.FromInt((int)n);
                    break;
                case "float" when storage is "real" or "integer":
                    value = PrefValue.FromFloat((float)reader.GetDouble(2));
                    break;
                case "float" when storage == "null":
                    value = PrefValue.FromFloat(float.NaN);
                    break;
                case "string" when storage == "text":
                    value = PrefValue.FromString(reader.GetString(2));
                    break;
                default:
                    throw BadRow(row, key, $"type \"{type}\" with a {storage} value");
            }
            table.Set(key, value);
        }
    }

    private static StoreCorruptException BadRow(int row, string key, string what) => new($"row {row} (key \"{key}\"): {what}");

    private bool MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (int i = 2; File.Exists(target); i++) target = $"{Path}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(Path, target);
            // The WAL belongs to the old file; next to a fresh file it would be replayed into it.
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences: {Path} is unusable ({reason}) and could not be moved to {target} ({e.Message}); this run's settings and progress will not be saved");
            return false;
        }
        MovedAsidePath = target;
        table.Clear();
        Log.Error($"preferences: {Path} is unusable ({reason}); moved it to {target} and started an empty store");
        return true;
    }

    private void CloseAfterFailure(bool keepRows = false)
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
        upsert = delete = null;
        connection = null;
        if (!keepRows) table.Clear();
    }

    private void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static string TypeName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "string",
    };
}
