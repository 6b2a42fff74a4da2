/*
 * Exercises the SQLite index of the cache through CacheIndexConnection: creating and widening
 * tables, replacing and deleting rows, and recovering from a damaged file. Index opens the
 * connection when it is first read, so a test can put an old or broken file at DbPath before
 * touching it. OpenRaw gives a separate plain connection, used to prepare files and to read the
 * schema independently of the tested class. Damage messages collect in _damageReports, where the
 * recovery tests expect one for each damaged file.
 */
using DranxVR.Caches;
using DranxVR.Testing;
using Microsoft.Data.Sqlite;

namespace DranxVR.Client.Tests.Foundation.Caches;

public sealed class CacheIndexTests : IDisposable
{
    private readonly TempDirectory _folder = new("cacheindex");
    private readonly List<string> _damageReports = new();
    private CacheIndexConnection? _index;

    private string DbPath => _folder.Combine("LocalCache.db");

    private CacheIndexConnection Index => _index ??= CacheIndexConnection.Open(DbPath, _damageReports.Add);

    public void Dispose()
    {
        _index?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void NewFileGetsEveryTableWithItsKeyAsPrimaryKeyNotNull()
    {
        Assert.True(Index.CreateTable(RowMapping.For(typeof(LocalFile)), nameof(LocalFile)));
        Assert.True(Index.CreateTable(RowMapping.For(typeof(WsRemoteScene)), nameof(WsRemoteScene)));
        Assert.True(Index.CreateTable(RowMapping.For(typeof(LocalAvatar)), nameof(LocalAvatar)));

        Assert.True(File.Exists(DbPath));
        var columns = ReadColumns("LocalAvatar");
        // The comparison is ordered, so a column in the wrong place fails just like a missing one.
        Assert.Equal(
            ["id", "path", "bundle", "version", "glb", "glbkind", "headkind", "name", "intro", "icon", "localpath", "Time", "Length"],
            columns.Select(c => c.Name));
        Assert.All(columns, c => Assert.Equal("varchar", c.Type));
        // The filtered list must hold one entry, so a table without a primary key fails as well as
        // one whose key allows null.
        Assert.Equal([(true, true)], columns.Where(c => c.Pk).Select(c => (c.Pk, c.NotNull)));
        Assert.Equal(["Sign", "Path", "Name", "Time", "Length"], ReadColumns("LocalFile").Select(c => c.Name));
        // A row commit does not wait for the disk: the file keeps a write-ahead log.
        using var raw = OpenRaw();
        using var mode = raw.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", mode.ExecuteScalar());
        Assert.Empty(_damageReports);
    }

    [Fact]
    public void OlderTableGainsTheMissingColumnAndKeepsItsRows()
    {
        // This table has neither headkind nor Length, which the current mapping includes. The
        // block closes the raw connection before Index opens the file.
        using (var old = OpenRaw())
        {
            Exec(old, "CREATE TABLE LocalAvatar (id varchar PRIMARY KEY NOT NULL, path varchar, bundle varchar, version varchar, glb varchar, glbkind varchar, name varchar, intro varchar, icon varchar, localpath varchar, Time varchar)");
            Exec(old, "INSERT INTO LocalAvatar (id, path, version) VALUES ('a1', '/x/a1.glb', '3'), ('a2', '/x/a2.glb', '5')");
        }

        // The result is true although the file already holds the table: what gets refused is a
        // second call on the same connection.
        Assert.True(Index.CreateTable(RowMapping.For(typeof(LocalAvatar)), nameof(LocalAvatar)));

        Assert.Contains("headkind", ReadColumns("LocalAvatar").Select(c => c.Name));
        var kept = (LocalAvatar?)Index.GetByKey(RowMapping.For(typeof(LocalAvatar)), "a2");
        // A row written before the column existed reads back with null in it.
        Assert.Equal(("/x/a2.glb", "5", null), (kept?.path, kept?.version, kept?.headkind));
        Assert.Equal(2, Index.Scan(RowMapping.For(typeof(LocalAvatar))).Count());

        Index.Add(new LocalAvatar { id = "a3", headkind = "1" });
        Assert.Equal("1", ((LocalAvatar?)Index.GetByKey(RowMapping.For(typeof(LocalAvatar)), "a3"))?.headkind);
    }

    [Fact]
    public void RowsAreReplacedWholeLookedUpExactlyAndDeletedOnce()
    {
        var files = RowMapping.For(typeof(LocalFile));
        Index.CreateTable(files, nameof(LocalFile));
        Assert.Empty(Index.Scan(files));

        Assert.Equal(1, Index.Add(new LocalFile { Sign = "s", Path = "/first", Name = "n1", Time = "t1" }));
        // The same key replaces the stored row and again counts as 1. Name and Time were not set
        // this time, so they must become null and not keep "n1" and "t1".
        Assert.Equal(1, Index.Add(new LocalFile { Sign = "s", Path = "/second" }));

        var row = Assert.IsType<LocalFile>(Assert.Single(Index.Scan(files)));
        Assert.Equal(("/second", null, null), (row.Path, row.Name, row.Time));
        // Keys are matched with case, so "S" does not find "s".
        Assert.Null(Index.GetByKey(files, "S"));
        Assert.Null(Index.GetByKey(files, "missing"));

        // The key alone selects the row to delete, and the result is the number of rows removed:
        // 1, then 0.
        Assert.Equal(1, Index.Delete(new LocalFile { Sign = "s" }));
        Assert.Equal(0, Index.Delete(new LocalFile { Sign = "s" }));
        Assert.Null(Index.GetByKey(files, "s"));
    }

    [Fact]
    public void CreatingATableTwiceOnOneConnectionIsRefused()
    {
        var files = RowMapping.For(typeof(LocalFile));
        Assert.False(Index.HasTable(nameof(LocalFile)));
        Assert.True(Index.CreateTable(files, nameof(LocalFile)));
        Assert.True(Index.HasTable(nameof(LocalFile)));
        Assert.False(Index.CreateTable(files, nameof(LocalFile)));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var garbage = new byte[4096];
        // The fixed seed produces the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        return new()
        {
            { "not a database", garbage },
            { "empty header page", new byte[100] },
            { "text file", "LocalCache.db was here"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void UnreadableFileIsReportedAndReplacedByAWorkingIndex(string kind, byte[] contents)
    {
        File.WriteAllBytes(DbPath, contents);

        var files = RowMapping.For(typeof(LocalFile));
        Assert.True(Index.CreateTable(files, nameof(LocalFile)));
        Index.Add(new LocalFile { Sign = "after", Path = "/p" });

        // Recovery raises no exception; the one report, which has to name the file, is how a
        // caller learns of the lost index.
        Assert.True(_damageReports.Count == 1, kind);
        Assert.Contains(DbPath, _damageReports[0]);
        Assert.Equal("/p", ((LocalFile?)Index.GetByKey(files, "after"))?.Path);
    }

    [Fact]
    public void PageDamageFoundByTheOpeningCheckIsReplaced()
    {
        using (var good = OpenRaw())
        {
            Exec(good, "CREATE TABLE LocalFile (Sign varchar PRIMARY KEY NOT NULL, Path varchar, Name varchar, Time varchar)");
            // 200 paths of 200 characters come to about 40 KB, so the table spans many pages and
            // the damage reaches more than the first.
            for (var i = 0; i < 200; i++)
            {
                Exec(good, $"INSERT INTO LocalFile (Sign, Path) VALUES ('sign{i}', '{new string('p', 200)}')");
            }
        }

        // Keep the 100-byte header, scribble over the rest of the first page and the pages after it.
        var bytes = File.ReadAllBytes(DbPath);
        // With its header intact the file still passes for a SQLite database at first glance, so
        // the damage shows only when the pages are read.
        Array.Fill(bytes, (byte)0xA5, 100, bytes.Length - 100);
        File.WriteAllBytes(DbPath, bytes);

        Assert.True(Index.CreateTable(RowMapping.For(typeof(LocalFile)), nameof(LocalFile)));

        Assert.Single(_damageReports);
        // The replacement starts empty; none of the 200 rows is carried over.
        Assert.Empty(Index.Scan(RowMapping.For(typeof(LocalFile))));
    }

    [Fact]
    public void DamageFoundDuringUseFailsThatCallAndLeavesAWorkingIndexWithItsTables()
    {
        var files = RowMapping.For(typeof(LocalFile));
        var avatars = RowMapping.For(typeof(LocalAvatar));
        Index.CreateTable(files, nameof(LocalFile));
        Index.CreateTable(avatars, nameof(LocalAvatar));
        Index.Add(new LocalFile { Sign = "before", Path = "/p" });

        // Another writer scribbles over the file while the connection is open, once the log is written back into it.
        using (var other = OpenRaw())
        {
            // Without this, intact pages could still be served from the write-ahead log and the
            // damage to the main file might go unnoticed.
            Exec(other, "PRAGMA wal_checkpoint(TRUNCATE)");
        }

        File.WriteAllBytes(DbPath, new byte[8192]);

        // The call that meets the damage throws instead of returning null, so "unreadable" cannot
        // be mistaken for "not stored".
        Assert.Throws<SqliteException>(() => Index.GetByKey(files, "before"));
        Assert.Single(_damageReports);

        // No CreateTable is called here, so both rows can be added only if the replacement index
        // has already rebuilt the tables made earlier on this connection. Their old rows are gone:
        // the scan finds just "after".
        Index.Add(new LocalFile { Sign = "after", Path = "/q" });
        Index.Add(new LocalAvatar { id = "a" });
        Assert.Equal(["after"], Index.Scan(files).Cast<LocalFile>().Select(f => f.Sign));
        // False, because the rebuilt table still counts as created on this connection.
        Assert.False(Index.CreateTable(files, nameof(LocalFile)));
    }

    private SqliteConnection OpenRaw()
    {
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open while a test overwrites it or the folder is deleted.
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private List<(string Name, string Type, bool NotNull, bool Pk)> ReadColumns(string table)
    {
        using var connection = OpenRaw();
        using var command = connection.CreateCommand();
        // The result columns used below are 1 name, 2 type, 3 not-null flag and 5 position in the
        // primary key, which is 0 for a column outside the key.
        command.CommandText = $"PRAGMA table_info({table})";
        using var reader = command.ExecuteReader();
        var columns = new List<(string, string, bool, bool)>();
        while (reader.Read())
        {
            columns.Add((reader.GetString(1), reader.GetString(2), reader.GetInt32(3) == 1, reader.GetInt32(5) == 1));
        }

        return columns;
    }
}
