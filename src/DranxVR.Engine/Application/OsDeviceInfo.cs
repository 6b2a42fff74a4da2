namespace DranxVR.Engine;

/// <summary>
/// The operating system's build information, as a phone system publishes it: static text fields of a named
/// class. A platform without such a class throws <see cref="NotSupportedException"/>, as a failed lookup would.
/// </summary>
public interface IOsDeviceInfo
{
    string? GetStaticString(string className, string fieldName);
}

/// <summary>No build-information class at all (the desktop systems): every lookup fails.</summary>
public sealed class NullOsDeviceInfo : IOsDeviceInfo
{
    public static readonly NullOsDeviceInfo Instance = new();

    public string? GetStaticString(string className, string fieldName) =>
        throw new NotSupportedException("No build-information class " + className + " on this system");
}

/// <summary>The installed build information (<see cref="NullOsDeviceInfo"/> unless a platform or a test sets one).</summary>
public static class OsDeviceInfo
{
    private static IOsDeviceInfo _current = NullOsDeviceInfo.Instance;

    public static IOsDeviceInfo Current
    {
        get => _current;
        set => _current = value ?? NullOsDeviceInfo.Instance;
    }

    internal static void Reset() => _current = NullOsDeviceInfo.Instance;
}
