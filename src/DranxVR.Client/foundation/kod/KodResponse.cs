using System.Text.Json.Serialization;

namespace DranxVR.KodFileSystem;

/// <summary>The server's answer envelope.</summary>
public class KodResponse<T>
{
    /// <summary>The result flag as text; the server sends a JSON boolean, any scalar is taken.</summary>
    [JsonConverter(typeof(KodJson.AnyValueAsText))]
    public string? code;

    public float use_time;

    public T? data;

    /// <summary>True when the server said the call succeeded ("code" true).</summary>
    internal bool Confirmed => KodJson.IsTrue(code);
}
