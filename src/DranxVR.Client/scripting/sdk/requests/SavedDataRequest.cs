namespace NuvariSDK;

/// <summary>
/// A read of the room's saved data, waiting for its own answer: with a key, a map of exactly one entry under the key
/// or under the key and "_null" (what the server answers for a key it does not have); without one, any answer. A
/// null map answers only a request without a key. There is no time-out; a failing callback keeps it waiting.
/// </summary>
internal sealed class SavedDataRequest : SdkPendingRequest
{
    private const string MissingSuffix = "_null";

    private readonly string? _key;
    private readonly Action<Dictionary<string, string>> _callback;

    private SavedDataRequest(string? key, Action<Dictionary<string, string>> callback)
    {
        _key = key;
        _callback = callback;
    }

    public override Delegate Callback => _callback;

    public static void Wait(string? key, Action<Dictionary<string, string>>? callback)
    {
        if (callback == null) return;
        NvEngine.Instance.OnEventReceiveRoomSavedData += new SavedDataRequest(key, callback).OnAnswer;
    }

    private bool Answers(Dictionary<string, string>? map)
    {
        if (string.IsNullOrEmpty(_key)) return true;
        if (map is not { Count: 1 }) return false;
        return map.ContainsKey(_key) || map.ContainsKey(_key + MissingSuffix);
    }

    private void OnAnswer(Dictionary<string, string> map)
    {
        if (!Answers(map)) return;
        _callback(map);
        NvEngine.Instance.OnEventReceiveRoomSavedData -= OnAnswer;
    }
}
