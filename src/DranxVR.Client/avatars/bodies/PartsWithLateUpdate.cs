using System.Reflection;

/// <summary>
/// Which slots of a body's part array hold a part whose kind has a late update of its own, with the parts it was
/// worked out from: the array is compared by its references, so a part put in or taken out is noticed without
/// visiting any part. Main thread only.
/// </summary>
internal readonly struct PartsWithLateUpdate
{
    private static readonly Dictionary<Type, bool> Kinds = new();

    private readonly AvatarBodyPartBase?[]? _seen;

    /// <summary>One bit per slot, lowest first; every slot when the array is longer than the mask.</summary>
    public ulong Mask { get; }

    private PartsWithLateUpdate(AvatarBodyPartBase?[] seen, ulong mask)
    {
        _seen = seen;
        Mask = mask;
    }

    public bool Matches(AvatarBodyPartBase?[] parts)
    {
        if (_seen is not { } seen || seen.Length != parts.Length) return false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!ReferenceEquals(seen[i], parts[i])) return false;
        }
        return true;
    }

    public static PartsWithLateUpdate Of(AvatarBodyPartBase?[] parts)
    {
        var mask = 0UL;
        if (parts.Length > 64) mask = ulong.MaxValue;
        else
        {
            for (var i = 0; i < parts.Length; i++)
            {
                if (parts[i] is { } part && HasOwnLateUpdate(part.GetType())) mask |= 1UL << i;
            }
        }
        return new PartsWithLateUpdate((AvatarBodyPartBase?[])parts.Clone(), mask);
    }

    private static bool HasOwnLateUpdate(Type kind)
    {
        if (Kinds.TryGetValue(kind, out var has)) return has;
        has = false;
        for (var t = kind; t != null && t != typeof(AvatarBodyPartBase); t = t.BaseType)
        {
            var method = t.GetMethod(nameof(AvatarBodyPartBase.LateUpdate), BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(AvatarBodyPartBase))
            {
                has = true;
                break;
            }
        }
        Kinds[kind] = has;
        return has;
    }
}
