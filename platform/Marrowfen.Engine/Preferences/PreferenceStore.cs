using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Marrowfen.Engine.Preferences;

/// <summary>
/// The player's settings and progress flags: typed int, float and text values by key, in an SQLite file
/// <c>prefs.db</c> (write-ahead log, full sync). Every Set and Delete is committed on its own before it returns,
/// so a process killed at any moment leaves either the old or the new value on disk, never half of one.
/// Reads come from an in-memory copy and are cheap enough for per-frame code.
/// </summary>
/// <remarks>
/// Each value keeps the type it was stored with. Reading a key with a getter of another type returns the
/// caller's default, as if the key were absent (an int is not read back as a float or text); <see cref="HasKey"/>
/// still reports it and <see cref="KindOf"/> tells its type. A damaged file is moved aside as <c>prefs.db.damaged-&lt;timestamp&gt;</c> with one error line
/// and a fresh store starts with defaults. A file that can be read but not written (read-only folder, full disk) is
/// read and the session's changes stay in memory; <see cref="Mode"/> says which. A write that fails later is logged
/// and shows in <see cref="HasUnwrittenChanges"/>. The file and its logs are private to the user.
/// Safe to call from any thread.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    private const int IntType = 0;
    private const int FloatType = 1;
    private const int StringType = 2;

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unwritten = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _unsavedWrites;
    private bool _disposed;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="directory"/>, which is created if needed.</summary>
    public PreferenceStore(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        PrivateFiles.CreateFolder(directory);
        DatabasePath = Path.Combine(Path.GetFullPath(directory), FileName);
        OpenFile();
    }

    private PreferenceStore()
    {
        DatabasePath = null;
        UseMemory();
        Mode = PreferenceStoreMode.InMemory;
    }

    /// <summary>A store that lives only in memory: for tests and tools, never for the player's settings.</summary>
    public static PreferenceStore OpenInMemory() => new();

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? DatabasePath { get; }

    /// <summary>Whether what is written is kept beyond this session.</summary>
    public PreferenceStoreMode Mode { get; private set; }

    /// <summary>
    /// True while a key's last write did not reach the file (disk full, file gone): its value lasts for this session
    /// only. A later write of the same key that succeeds clears it.
    /// </summary>
    public bool HasUnwrittenChanges
    {
        get
        {
            lock (_gate) return _unwritten.Count > 0;
        }
    }

    /// <summary>Makes the file refuse to grow, as a full disk does (SQLite reports SQLITE_FULL).</summary>
    internal void LimitFileToCurrentSize()
    {
        lock (_gate)
        {
            using var command = _connection!.CreateCommand();
            command.CommandText = "PRAGMA max_page_count = 1";
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Number of stored keys.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                return _cache.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, IntType, out Entry e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, FloatType, out Entry e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StringType, out Entry e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Store(key, new Entry(IntType, value, 0f, null));

    public void SetFloat(string key, float value) => Store(key, new Entry(FloatType, 0, value, null));

    /// <summary>Stores text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Store(key, new Entry(StringType, 0, 0f, value ?? ""));

    /// <summary>The type <paramref name="key"/>'s value was stored with, for a reader that finds another than it expects.</summary>
    public PreferenceKind KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.TryGetValue(key, out Entry entry)) return PreferenceKind.None;
            return entry.Type switch
            {
                IntType => PreferenceKind.Int,
                FloatType => PreferenceKind.Float,
                _ => PreferenceKind.Text,
            };
        }
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.Remove(key)) return;
            _delete!.Parameters["$key"].Value = key;
            Track(key, Execute(_delete, key));
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            using var command = _connection!.CreateCommand();
            command.CommandText = "DELETE FROM prefs";
            if (Execute(command, "(all keys)")) _unwritten.Clear();
        }
    }

    /// <summary>
    /// Every write is already on disk when it returns; this only folds the write-ahead log into the main file
    /// when something was written since the last call, without waiting for readers (cheap, safe to call often).
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_unsavedWrites || Mode != PreferenceStoreMode.OnDisk) return;
            using var command = _connection!.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            Execute(command, "(checkpoint)");
            _unsavedWrites = false;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }

    private bool TryGet(string key, int type, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out entry) && entry.Type == type;
        }
    }

    private void Store(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache[key] = entry;
            _upsert!.Parameters["$key"].Value = key;
            _upsert.Parameters["$type"].Value = entry.Type;
            _upsert.Parameters["$value"].Value = entry.Type switch
            {
                IntType => entry.Int,
                // SQLite keeps no NaN (it becomes NULL); NULL under the float type reads back as NaN.
                FloatType => float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float,
                _ => entry.Text!,
            };
            Track(key, Execute(_upsert, key));
        }
    }

    // A failed write (disk full, file removed under us) keeps the value for this session and says so once per call.
    private bool Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            _unsavedWrites = true;
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"Preferences: could not write {what} to {DatabasePath ?? "memory"}: {e.Message}");
            return false;
        }
    }

    private void Track(string key, bool written)
    {
        if (written) _unwritten.Remove(key);
        else _unwritten.Add(key);
    }

    private void OpenFile()
    {
        string path = DatabasePath!;
        string? damage = CheckHeader(path);
        if (damage == null)
        {
            try
            {
                CreatePrivate(path);
                _connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
                damage = QuickCheck(_connection);
                if (damage == null)
                {
                    PrepareSchema(_connection);
                    LoadAll(_connection);
                    PrepareCommands();
                    foreach (string file in new[] { path, path + "-wal", path + "-shm" }) PrivateFiles.Restrict(file);
                    Mode = PreferenceStoreMode.OnDisk;
                    return;
                }
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                damage = e.Message;
            }
            catch (SqliteException e)
            {
                // Read-only, full, busy, locked: the file may be fine, so leave it where it is and read what it holds.
                CloseConnection();
                _cache.Clear();
                OpenReadOnly(path, OneLine(e.Message));
                return;
            }
            CloseConnection();
            _cache.Clear();
        }

        string? movedTo = MoveAside(path, out string? moveError);
        try
        {
            if (moveError == null) CreatePrivate(path);
            _connection = Connect(moveError == null ? path : ":memory:", SqliteOpenMode.ReadWriteCreate);
            PrepareSchema(_connection);
            PrepareCommands();
        }
        catch (SqliteException e)
        {
            CloseConnection();
            UseMemory();
            moveError ??= e.Message;
        }
        Mode = moveError == null ? PreferenceStoreMode.OnDisk : PreferenceStoreMode.InMemory;

        Log.Error(moveError == null
            ? $"Preferences file {path} is damaged ({OneLine(damage)}); moved it to {movedTo} and started with default settings."
            : $"Preferences file {path} is damaged ({OneLine(damage)}) and could not be replaced ({OneLine(moveError)}); settings are kept in memory for this session only.");
    }

    // Reads the file without writing to it (not even its logs), then keeps the session's changes in memory.
    private void OpenReadOnly(string path, string why)
    {
        string? readError = null;
        if (File.Exists(path))
        {
            foreach (string source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
            {
                try
                {
                    using var reader = Connect(source, SqliteOpenMode.ReadOnly);
                    readError = QuickCheck(reader);
                    if (readError != null) break;
                    LoadAll(reader);
                    break;
                }
                catch (SqliteException e)
                {
                    _cache.Clear();
                    readError = OneLine(e.Message);
                }
            }
        }
        else
        {
            readError = "there is no file to read";
        }
        UseMemory();
        if (readError == null)
        {
            Mode = PreferenceStoreMode.ReadOnly;
            Log.Error($"Preferences file {path} cannot be written ({why}); settings and the save were read from it, changes are kept for this session only.");
        }
        else
        {
            _cache.Clear();
            Mode = PreferenceStoreMode.InMemory;
            Log.Error($"Preferences file {path} cannot be opened ({why}; {readError}); settings are kept in memory for this session only.");
        }
    }

    // SQLite gives its -wal and -shm files the database file's mode, so the database starts private.
    private static void CreatePrivate(string path)
    {
        if (File.Exists(path)) return;
        try
        {
            PrivateFiles.CreateNew(path).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // SQLite's own attempt says why, in the error that follows.
        }
    }

    private void UseMemory()
    {
        _connection = Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
        PrepareSchema(_connection);
        PrepareCommands();
    }

    // Corrupt pages, a file that is not a database, or a table of another shape.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 1 or 11 or 26;

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // Without pooling, Dispose really closes the file: needed to move a damaged file and to reopen in tests.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        connection.Open();
        return connection;
    }

    private static string? CheckHeader(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // An empty file is a valid, empty database to SQLite.
            if (stream.Length == 0) return null;
            Span<byte> header = stackalloc byte[16];
            if (stream.Length < 100 || stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                return "file too short to be a database";
            return header.SequenceEqual(SqliteHeader) ? null : "not a database file";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            string row = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (row == "ok") return null;
            if (problems.Count < 3) problems.Add(row);
        }
        return problems.Count == 0 ? "integrity check returned nothing" : "integrity check failed: " + string.Join("; ", problems);
    }

    private static void PrepareSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA journal_mode=WAL;" +
            "PRAGMA synchronous=FULL;" +
            "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value);";
        command.ExecuteNonQuery();
    }

    private void LoadAll(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            object value = reader.GetValue(2);
            if (TryReadEntry(type, value, out Entry entry)) _cache[key] = entry;
            else Log.Error($"Preferences file {DatabasePath}: the value of \"{key}\" ({Describe(value)}) does not fit its type {type}; it reads as absent.");
        }
    }

    // Rows edited by hand into a shape we do not write are treated as absent (with a line) rather than failing the load.
    private static bool TryReadEntry(long type, object value, out Entry entry)
    {
        entry = default;
        switch (type)
        {
            case IntType when value is long l && l >= int.MinValue && l <= int.MaxValue:
                entry = new Entry(IntType, (int)l, 0f, null);
                return true;
            case FloatType when value is double or long or DBNull:
                float f = value is DBNull ? float.NaN : (float)Convert.ToDouble(value, CultureInfo.InvariantCulture);
                entry = new Entry(FloatType, 0, f, null);
                return true;
            case StringType when value is string s:
                entry = new Entry(StringType, 0, 0f, s);
                return true;
            default:
                return false;
        }
    }

    private static string Describe(object value)
    {
        if (value is byte[] bytes) return $"{bytes.Length} bytes";
        if (value is DBNull) return "null";
        string text = OneLine(Convert.ToString(value, CultureInfo.InvariantCulture));
        return text.Length > 100 ? text[..100] + "…" : text;
    }

    private void PrepareCommands()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    // Moves the database and its log files aside; a stale log must never be replayed into the fresh file.
    private static string? MoveAside(string path, out string? error)
    {
        error = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(path)) File.Move(path, target);
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", target + "-wal");
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static string OneLine(string? text) => (text ?? "").ReplaceLineEndings(" ");

    private readonly record struct Entry(int Type, int Int, float Float, string? Text);
}
