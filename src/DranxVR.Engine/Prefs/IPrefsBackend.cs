namespace DranxVR.Engine;

/// <summary>Where preferences are kept. Implementations are called under the store's lock.</summary>
public interface IPrefsBackend
{
    /// <summary>Reads everything once, when the backend is installed.</summary>
    IEnumerable<KeyValuePair<string, PrefValue>> Load();

    /// <summary>Writes the whole set.</summary>
    void Save(IReadOnlyDictionary<string, PrefValue> values);
}

public enum PrefKind
{
    Int,
    Float,
    String,
}

/// <summary>A typed preference value.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);
}

/// <summary>Keeps preferences in memory only (tests, headless runs).</summary>
public sealed class MemoryPrefsBackend : IPrefsBackend
{
    private Dictionary<string, PrefValue> _saved = new();

    public int SaveCount { get; private set; }

    public IEnumerable<KeyValuePair<string, PrefValue>> Load() => _saved.ToList();

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        _saved = new Dictionary<string, PrefValue>(values);
        SaveCount++;
    }
}
