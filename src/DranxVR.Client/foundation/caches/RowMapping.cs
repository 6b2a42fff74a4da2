using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace DranxVR.Caches;

/// <summary>
/// How a row record maps onto its table: the table is named after the class, the columns after its public
/// text properties, the key column first. Every statement text is built here from those names only, so no
/// text from outside ever becomes SQL; values always travel as parameters.
/// </summary>
internal sealed partial class RowMapping
{
    // Weak keys: record types may come from script assemblies that get unloaded.
    private static readonly ConditionalWeakTable<Type, RowMapping> Mappings = new();

    private RowMapping(Type type)
    {
        Type = type;
        TableName = CheckedName(type.Name);
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(string) && p.CanRead && p.CanWrite
                        && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.MetadataToken)
            .ToList();
        var keys = properties.Where(p => p.IsDefined(typeof(PrimaryKeyAttribute), true)).ToList();
        if (keys.Count != 1)
        {
            throw new ArgumentException(
                $"Row record {type.Name} needs exactly one text property marked [PrimaryKey], found {keys.Count}.");
        }

        Key = keys[0];
        properties.Remove(Key);
        properties.Insert(0, Key);
        Columns = properties;
        foreach (var column in Columns)
        {
            CheckedName(column.Name);
        }

        var quotedTable = Quote(TableName);
        var columnList = string.Join(", ", Columns.Select(c => Quote(c.Name)));
        var parameterList = string.Join(", ", Columns.Select((_, i) => "$p" + i));
        CreateSql = $"CREATE TABLE IF NOT EXISTS {quotedTable} ({string.Join(", ", Columns.Select(ColumnDeclaration))})";
        InsertOrReplaceSql = $"INSERT OR REPLACE INTO {quotedTable} ({columnList}) VALUES ({parameterList})";
        DeleteByKeySql = $"DELETE FROM {quotedTable} WHERE {Quote(Key.Name)} = $p0";
        SelectAllSql = $"SELECT {columnList} FROM {quotedTable}";
        SelectByKeySql = $"{SelectAllSql} WHERE {Quote(Key.Name)} = $p0 LIMIT 1";
        TableInfoSql = $"PRAGMA table_info({quotedTable})";
    }

    public Type Type { get; }

    public string TableName { get; }

    public PropertyInfo Key { get; }

    /// <summary>Columns in table order, key first.</summary>
    public IReadOnlyList<PropertyInfo> Columns { get; }

    public string CreateSql { get; }

    public string InsertOrReplaceSql { get; }

    public string DeleteByKeySql { get; }

    public string SelectAllSql { get; }

    public string SelectByKeySql { get; }

    public string TableInfoSql { get; }

    public static RowMapping For(Type type) => Mappings.GetValue(type, t => new RowMapping(t));

    public string AddColumnSql(PropertyInfo column) =>
        $"ALTER TABLE {Quote(TableName)} ADD COLUMN {Quote(column.Name)} varchar";

    public string ColumnDeclaration(PropertyInfo column) =>
        column == Key ? $"{Quote(column.Name)} varchar PRIMARY KEY NOT NULL" : $"{Quote(column.Name)} varchar";

    public object? ReadKey(object row) => Key.GetValue(row);

    public object Materialize(Microsoft.Data.Sqlite.SqliteDataReader reader)
    {
        var row = Activator.CreateInstance(Type)
                  ?? throw new InvalidOperationException($"Cannot create a {Type.Name} row.");
        for (var i = 0; i < Columns.Count; i++)
        {
            Columns[i].SetValue(row, reader.IsDBNull(i) ? null : reader.GetString(i));
        }

        return row;
    }

    // Names are checked against IdentifierPattern first, so quoting needs no escaping.
    public static string Quote(string identifier) => "\"" + identifier + "\"";

    private static string CheckedName(string name)
    {
        if (!IdentifierPattern().IsMatch(name))
        {
            throw new ArgumentException($"'{name}' cannot name a cache table or column.");
        }

        return name;
    }

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex IdentifierPattern();
}
