using System.Globalization;
using System.Linq.Expressions;
using DranxVR.Engine;

namespace DranxVR.Caches;

/// <summary>
/// The download cache's index: one SQLite file, "LocalCache.db", with one table per row record. Rows are
/// inserted or replaced whole, looked up, listed and deleted, never edited in place. Database errors reach
/// the caller; a damaged file is reported in the log and replaced by an empty index. Main thread only.
/// </summary>
public static class LocalCacheDB
{
    public const string DatabaseName = "LocalCache.db";

    private static CacheIndexConnection? _connection;

    /// <summary>The index file: in the data folder, or in the instance's own folder in multi-instance builds.</summary>
    public static string DatabasePath => CacheServices.DataFolder + "/" + DatabaseName;

    /// <summary>Opens (creating when missing) the index file and makes it current, closing the one it replaces.</summary>
    public static void Init() => Open(DatabasePath);

    public static bool HasTable(string tableName) => Current.HasTable(tableName);

    /// <summary>The index file open now, or null.</summary>
    public static string? OpenPath { get; private set; }

    /// <summary>
    /// Makes sure the table of <typeparamref name="T"/> exists with all its columns, keeping stored rows.
    /// False, with a warning, when this connection already worked with <paramref name="tableName"/>.
    /// </summary>
    public static bool CreateTable<T>(string tableName)
        where T : class, new()
    {
        var connection = Current;
        if (connection.HasTable(tableName))
        {
            Debug.LogWarning(CacheServices.Format(CacheServices.Text("Caches", "LocalCacheDB"), tableName));
            return false;
        }

        return connection.CreateTable(RowMapping.For(typeof(T)), tableName);
    }

    /// <summary>Inserts the row, replacing a stored row with the same key; the count of rows written.</summary>
    public static int Add<T>(T row)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(row);
        return Current.Add(row);
    }

    /// <summary>Deletes the stored row whose key equals the given row's; the count of rows deleted (0 or 1).</summary>
    public static int Delete(object objOrPrimaryKey)
    {
        ArgumentNullException.ThrowIfNull(objOrPrimaryKey);
        return Current.Delete(objOrPrimaryKey);
    }

    /// <summary>The first row meeting the condition, or null.</summary>
    public static T? Get<T>(Expression<Func<T, bool>> predicate)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Current.Find(predicate);
    }

    /// <summary>Every row of the table, read while the caller walks them.</summary>
    public static IEnumerable<T> GetTable<T>()
        where T : class, new() => Current.Scan(RowMapping.For(typeof(T))).Cast<T>();

    public static LocalFile? GetLocalFile(string sign) => (LocalFile?)Current.GetByKey(RowMapping.For(typeof(LocalFile)), sign);

    public static WsRemoteScene? GetRemoteScene(string Id) =>
        (WsRemoteScene?)Current.GetByKey(RowMapping.For(typeof(WsRemoteScene)), Id);

    public static LocalAvatar? GetLocalAvatar(string glbId) =>
        (LocalAvatar?)Current.GetByKey(RowMapping.For(typeof(LocalAvatar)), glbId);

    /// <summary>
    /// The time a row records, in the invariant culture so that every machine writes and reads it alike; rows
    /// written before in a machine's own culture keep their text and still load.
    /// </summary>
    public static string TimeStamp(DateTime utc) => utc.ToString(CultureInfo.InvariantCulture);

    /// <summary>Closes the current connection, when there is one.</summary>
    public static void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        OpenPath = null;
    }

    internal static void Open(string path)
    {
        Dispose();
        _connection = CacheIndexConnection.Open(path, message => Debug.LogError(message));
        OpenPath = path;
    }

    private static CacheIndexConnection Current =>
        _connection ?? throw new InvalidOperationException("The cache index is not open: LocalCacheDB.Init has not run.");
}
