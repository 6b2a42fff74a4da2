using System.Linq.Expressions;
using Microsoft.Data.Sqlite;

namespace DranxVR.Caches;

/// <summary>
/// One open cache index database. A file that is not a database, is damaged or cannot be opened is
/// reported and replaced by a new empty database, with the tables created so far made again, so one bad
/// file does not fail every later call.
/// </summary>
internal sealed class CacheIndexConnection : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private readonly Action<string> _reportDamage;
    private readonly HashSet<string> _touchedTables = new(StringComparer.Ordinal);
    private readonly List<RowMapping> _createdTables = new();
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private SqliteConnection _connection;

    private CacheIndexConnection(string path, Action<string> reportDamage)
    {
        FilePath = path;
        _reportDamage = reportDamage;
        _connection = OpenChecked(path, reportDamage);
    }

    public string FilePath { get; }

    public static CacheIndexConnection Open(string path, Action<string> reportDamage) => new(path, reportDamage);

    public bool HasTable(string tableName) => _touchedTables.Contains(tableName);

    /// <summary>
    /// Creates the table of the mapping when it is missing and adds the columns an older table lacks;
    /// stored rows are kept. False, with nothing done, when this connection already worked with tableName.
    /// </summary>
    public bool CreateTable(RowMapping mapping, string tableName)
    {
        if (HasTable(tableName))
        {
            return false;
        }

        Guarded(() => EnsureTable(mapping));
        _touchedTables.Add(tableName);
        _touchedTables.Add(mapping.TableName);
        if (!_createdTables.Contains(mapping))
        {
            _createdTables.Add(mapping);
        }

        return true;
    }

    public int Add(object row)
    {
        var mapping = RowMapping.For(row.GetType());
        return Guarded(() =>
        {
            var command = Command(mapping.InsertOrReplaceSql, mapping.Columns.Count);
            for (var i = 0; i < mapping.Columns.Count; i++)
            {
                command.Parameters[i].Value = mapping.Columns[i].GetValue(row) ?? (object)DBNull.Value;
            }

            _touchedTables.Add(mapping.TableName);
            return command.ExecuteNonQuery();
        });
    }

    public int Delete(object row)
    {
        var mapping = RowMapping.For(row.GetType());
        return Guarded(() =>
        {
            var command = Command(mapping.DeleteByKeySql, 1);
            command.Parameters[0].Value = mapping.ReadKey(row) ?? DBNull.Value;
            _touchedTables.Add(mapping.TableName);
            return command.ExecuteNonQuery();
        });
    }

    public object? GetByKey(RowMapping mapping, string? key) =>
        key is null ? null : GetFirst(mapping, mapping.SelectByKeySql, new object?[] { key });

    /// <summary>First row of a statement built by <see cref="RowMapping"/> or <see cref="RowPredicate"/>.</summary>
    public object? GetFirst(RowMapping mapping, string selectSql, IReadOnlyList<object?> values)
    {
        return Guarded(() =>
        {
            var command = Command(selectSql, values.Count);
            for (var i = 0; i < values.Count; i++)
            {
                command.Parameters[i].Value = values[i] ?? DBNull.Value;
            }

            _touchedTables.Add(mapping.TableName);
            using var reader = command.ExecuteReader();
            return reader.Read() ? mapping.Materialize(reader) : null;
        });
    }

    /// <summary>
    /// First row meeting the condition: one SELECT limited to one row when the condition is plain column
    /// equality combined with and, or and not; otherwise the table is walked and the condition run per row.
    /// </summary>
    public T? Find<T>(Expression<Func<T, bool>> condition)
        where T : class
    {
        var mapping = RowMapping.For(typeof(T));
        if (RowPredicate.TryTranslate(mapping, condition) is { } query)
        {
            return (T?)GetFirst(mapping, query.Sql, query.Values);
        }

        var test = condition.Compile();
        return Scan(mapping).Cast<T>().FirstOrDefault(test);
    }

    /// <summary>Every row of the table, read while the caller walks them.</summary>
    public IEnumerable<object> Scan(RowMapping mapping)
    {
        _touchedTables.Add(mapping.TableName);
        using var command = _connection.CreateCommand();
        command.CommandText = mapping.SelectAllSql;
        using var reader = Guarded(() => command.ExecuteReader());
        while (Guarded(() => reader.Read()))
        {
            yield return mapping.Materialize(reader);
        }
    }

    public void Dispose()
    {
        DropCommands();
        _connection.Dispose();
    }

    private void EnsureTable(RowMapping mapping)
    {
        Execute(mapping.CreateSql);
        var existing = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var info = _connection.CreateCommand())
        {
            info.CommandText = mapping.TableInfoSql;
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                existing.Add(reader.GetString(1));
            }
        }

        foreach (var column in mapping.Columns.Where(c => !existing.Contains(c.Name)))
        {
            Execute(mapping.AddColumnSql(column));
        }
    }

    private SqliteCommand Command(string sql, int parameterCount)
    {
        if (_commands.TryGetValue(sql, out var command))
        {
            return command;
        }

        command = _connection.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < parameterCount; i++)
        {
            command.Parameters.Add(new SqliteParameter("$p" + i, SqliteType.Text));
        }

        _commands[sql] = command;
        return command;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private T Guarded<T>(Func<T> operation)
    {
        try
        {
            return operation();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            // The caller still learns of the failure; the next call finds a working, empty index.
            Recover(e);
            throw;
        }
    }

    private void Guarded(Action operation) => Guarded(() =>
    {
        operation();
        return 0;
    });

    private void Recover(SqliteException cause)
    {
        _reportDamage($"Cache index {FilePath} is damaged ({cause.Message}); it is replaced by an empty one.");
        DropCommands();
        _connection.Dispose();
        DeleteDatabaseFiles(FilePath);
        _connection = Connect(FilePath);
        foreach (var mapping in _createdTables)
        {
            EnsureTable(mapping);
        }
    }

    private void DropCommands()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _commands.Clear();
    }

    private static SqliteConnection OpenChecked(string path, Action<string> reportDamage)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path);
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var verdict = check.ExecuteScalar() as string;
            if (verdict == "ok")
            {
                return connection;
            }

            reportDamage($"Cache index {path} failed its check ({verdict}); it is replaced by an empty one.");
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            reportDamage($"Cache index {path} cannot be read ({e.Message}); it is replaced by an empty one.");
        }

        connection?.Dispose();
        DeleteDatabaseFiles(path);
        return Connect(path);
    }

    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection per file: a pool would only keep a damaged file open.
            Pooling = false,
        }.ToString());
        connection.Open();
        // A write-ahead log that is synced only at checkpoints: a row commit no longer waits for the disk (which on
        // some file systems also writes out the file just downloaded). A system crash may lose the last rows, which
        // are fetched again, or keep a row whose file is short, which the length in the row catches.
        try
        {
            using var mode = connection.CreateCommand();
            mode.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL";
            mode.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase or SqliteCantOpen;

    private static void DeleteDatabaseFiles(string path)
    {
        foreach (var file in new[] { path, path + "-journal", path + "-wal", path + "-shm" })
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
    }
}
