namespace NuvariSDK;

/// <summary>
/// How the message logics read a dispatcher message's data (or sender): as a record or engine object, as text, or
/// as a boxed value. What a logic does with data of another type follows its key: some ignore the message, some
/// pass null on.
/// </summary>
internal static class SdkMessageData
{
    /// <summary>The data as the record or engine object; null when it is missing or of another type.</summary>
    public static T? Record<T>(object? data)
        where T : class => data as T;

    /// <summary>True for text and for missing data (then null); false for data of another type.</summary>
    public static bool Text(object? data, out string? text)
    {
        text = data as string;
        return data is null or string;
    }

    /// <summary>The text, or null for missing data and data of another type.</summary>
    public static string? TextOrNull(object? data) => data as string;

    /// <summary>True only for a boxed value of exactly that type: a sender posting another number type made a mistake.</summary>
    public static bool Value<T>(object? data, out T value)
        where T : struct
    {
        if (data is T boxed)
        {
            value = boxed;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>True for a boxed 32-bit integer and for a value of an enumeration based on one, read as its number.</summary>
    public static bool Int32(object? data, out int value)
    {
        switch (data)
        {
            case int number:
                value = number;
                return true;
            case Enum choice when Enum.GetUnderlyingType(choice.GetType()) == typeof(int):
                value = Convert.ToInt32(choice, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            default:
                value = 0;
                return false;
        }
    }
}
