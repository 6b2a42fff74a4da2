using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace DranxVR.Generators.Slots;

/// <summary>One method's slot as the pipeline carries it: plain values only, so an unchanged type is not emitted again.</summary>
internal sealed record SlotEntry(string Field, string Method, SlotShape Shape, SourceSpot? Spot);

/// <summary>
/// A call shape: the method's own parameter types and its result (null for none) as C# type syntax; the instance
/// comes first in every shape and is not listed. Internal when any type in it is not public.
/// </summary>
internal sealed record SlotShape(EquatableArray<string> Parameters, string? Result, bool IsPublic)
{
    public static readonly SlotShape InstanceOnly = new(EquatableArray<string>.Empty, null, true);

    /// <summary>Order of numbering: fewer parameters first, without result before with, then by the type names.</summary>
    public string SortKey => Parameters.Count.ToString("D2") + (Result == null ? "0" : "1") + string.Join(",", Parameters) + "->" + Result;
}

/// <summary>Where a method stands, kept as values; turned back into a location for a diagnostic.</summary>
internal sealed record SourceSpot(string Path, TextSpan Span, LinePositionSpan Lines)
{
    public static SourceSpot? Of(ISymbol symbol)
    {
        var location = symbol.Locations.FirstOrDefault(l => l.IsInSource);
        return location == null ? null : new SourceSpot(location.SourceTree!.FilePath, location.SourceSpan, location.GetLineSpan().Span);
    }

    public Location ToLocation() => Location.Create(Path, Span, Lines);
}

/// <summary>An immutable array compared by its items, for values the incremental pipeline caches.</summary>
internal readonly struct EquatableArray<T> : IEquatable<EquatableArray<T>>, IEnumerable<T>
    where T : IEquatable<T>
{
    public static readonly EquatableArray<T> Empty = new(ImmutableArray<T>.Empty);

    private readonly ImmutableArray<T> _items;

    public EquatableArray(ImmutableArray<T> items) => _items = items;

    public int Count => _items.IsDefault ? 0 : _items.Length;

    public T this[int index] => _items[index];

    public bool Equals(EquatableArray<T> other) => AsArray().SequenceEqual(other.AsArray());

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        var hash = 17;
        foreach (var item in AsArray())
            hash = hash * 31 + (item?.GetHashCode() ?? 0);
        return hash;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)AsArray()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private ImmutableArray<T> AsArray() => _items.IsDefault ? ImmutableArray<T>.Empty : _items;
}
