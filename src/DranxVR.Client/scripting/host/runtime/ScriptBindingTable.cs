using System.Reflection;

namespace DranxVR.Scripting;

/// <summary>
/// One binding table of a domain: generated functions by native member or type. A table object may be shared by
/// several domains (a registration in one is then seen by all). Main thread only.
/// </summary>
public sealed class ScriptBindingTable<TKey, TValue> : IScriptBindingTable where TKey : notnull
{
    // Replaced only when a registration copies a whole table into an empty one.
    private Dictionary<TKey, TValue> _entries;

    public ScriptBindingTable() => _entries = new Dictionary<TKey, TValue>(Comparer());

    private ScriptBindingTable(Dictionary<TKey, TValue> entries) => _entries = new Dictionary<TKey, TValue>(entries, entries.Comparer);

    public int Count => _entries.Count;

    public IEnumerable<KeyValuePair<TKey, TValue>> Entries => _entries;

    /// <summary>Makes room for that many entries in all, so a large registration does not grow the table step by step.</summary>
    public void EnsureCapacity(int count) => _entries.EnsureCapacity(count);

    /// <summary>Adds the entry or replaces the one under the same key.</summary>
    public void Register(TKey key, TValue value) => _entries[key] = value;

    /// <summary>
    /// Registers every entry of <paramref name="source"/>, as one by one; an empty table takes a copy of the whole
    /// table instead, which hashes no key again.
    /// </summary>
    public void RegisterAll(ScriptBindingTable<TKey, TValue> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_entries.Count == 0)
        {
            _entries = new Dictionary<TKey, TValue>(source._entries, source._entries.Comparer);
            return;
        }
        _entries.EnsureCapacity(_entries.Count + source.Count);
        foreach (var (key, value) in source._entries) Register(key, value);
    }

    public bool TryGet(TKey key, out TValue value) => _entries.TryGetValue(key, out value!);

    /// <summary>A new table holding this one's entries now.</summary>
    public ScriptBindingTable<TKey, TValue> Copy() => new(_entries);

    IScriptBindingTable IScriptBindingTable.Copy() => Copy();

    void IScriptBindingTable.WriteInto(IScriptBindingTable target)
    {
        var into = (ScriptBindingTable<TKey, TValue>)target;
        foreach (var (key, value) in _entries) into.Register(key, value);
    }

    private static IEqualityComparer<TKey> Comparer() =>
        typeof(MemberInfo).IsAssignableFrom(typeof(TKey)) && typeof(TKey) != typeof(Type)
            ? (IEqualityComparer<TKey>)(object)MemberKeyComparer.Instance
            : EqualityComparer<TKey>.Default;
}

/// <summary>
/// Members compare as the same member whichever type they were looked up through (reflection gives a distinct
/// object per reflected type): by module, metadata token and declaring type, which tells generic instantiations apart.
/// </summary>
internal sealed class MemberKeyComparer : IEqualityComparer<MemberInfo>, IEqualityComparer<MethodBase>, IEqualityComparer<FieldInfo>
{
    public static readonly MemberKeyComparer Instance = new();

    public bool Equals(MemberInfo? x, MemberInfo? y) =>
        ReferenceEquals(x, y) || (x is not null && y is not null && x.MetadataToken == y.MetadataToken && x.Module == y.Module && x.DeclaringType == y.DeclaringType
            && (x is not MethodInfo mx || !mx.IsGenericMethod || mx.GetGenericArguments().SequenceEqual(((MethodInfo)y).GetGenericArguments())));

    public int GetHashCode(MemberInfo obj) => HashCode.Combine(obj.MetadataToken, obj.Module, obj.DeclaringType);

    public bool Equals(MethodBase? x, MethodBase? y) => Equals((MemberInfo?)x, y);

    public int GetHashCode(MethodBase obj) => GetHashCode((MemberInfo)obj);

    public bool Equals(FieldInfo? x, FieldInfo? y) => Equals((MemberInfo?)x, y);

    public int GetHashCode(FieldInfo obj) => GetHashCode((MemberInfo)obj);
}

/// <summary>The pair of generated functions that copy a field's value to and from the script side.</summary>
public sealed record ScriptFieldBinding(Func<object?, object?> CopyOut, Action<object?, object?> CopyIn);

/// <summary>What the seven tables have in common for sharing and copying.</summary>
internal interface IScriptBindingTable
{
    IScriptBindingTable Copy();

    /// <summary>Writes every entry into the target, a table of the same kind, replacing entries with the same key.</summary>
    void WriteInto(IScriptBindingTable target);
}

/// <summary>
/// A domain's seven binding tables. Sharing and copying work table by table, in this order: method redirections,
/// field getters, field setters, field binding pairs, memberwise clones, default instances, array instances.
/// </summary>
public sealed class ScriptBindingTables
{
    private readonly IScriptBindingTable[] _tables =
    [
        new ScriptBindingTable<MethodBase, Delegate>(),
        new ScriptBindingTable<FieldInfo, Delegate>(),
        new ScriptBindingTable<FieldInfo, Delegate>(),
        new ScriptBindingTable<FieldInfo, ScriptFieldBinding>(),
        new ScriptBindingTable<Type, Delegate>(),
        new ScriptBindingTable<Type, Delegate>(),
        new ScriptBindingTable<Type, Delegate>(),
    ];

    public ScriptBindingTable<MethodBase, Delegate> MethodRedirections => (ScriptBindingTable<MethodBase, Delegate>)_tables[0];
    public ScriptBindingTable<FieldInfo, Delegate> FieldGetters => (ScriptBindingTable<FieldInfo, Delegate>)_tables[1];
    public ScriptBindingTable<FieldInfo, Delegate> FieldSetters => (ScriptBindingTable<FieldInfo, Delegate>)_tables[2];
    public ScriptBindingTable<FieldInfo, ScriptFieldBinding> FieldBindingPairs => (ScriptBindingTable<FieldInfo, ScriptFieldBinding>)_tables[3];
    public ScriptBindingTable<Type, Delegate> MemberwiseClones => (ScriptBindingTable<Type, Delegate>)_tables[4];
    public ScriptBindingTable<Type, Delegate> DefaultInstances => (ScriptBindingTable<Type, Delegate>)_tables[5];
    public ScriptBindingTable<Type, Delegate> ArrayInstances => (ScriptBindingTable<Type, Delegate>)_tables[6];

    /// <summary>This domain's tables become the very tables of <paramref name="source"/>.</summary>
    internal void ShareFrom(ScriptBindingTables source)
    {
        for (var i = 0; i < _tables.Length; i++) _tables[i] = source._tables[i];
    }

    /// <summary>Each table becomes a new one holding a copy of <paramref name="source"/>'s entries now.</summary>
    internal void CopyFrom(ScriptBindingTables source)
    {
        for (var i = 0; i < _tables.Length; i++) _tables[i] = source._tables[i].Copy();
    }

    /// <summary>Each table becomes a copy of <paramref name="source"/>'s, with this domain's own entries written over it.</summary>
    internal void MergeOver(ScriptBindingTables source)
    {
        for (var i = 0; i < _tables.Length; i++)
        {
            var merged = source._tables[i].Copy();
            _tables[i].WriteInto(merged);
            _tables[i] = merged;
        }
    }
}
