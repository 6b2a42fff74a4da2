using System.Collections;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Net;

/// <summary>The stored value <see cref="test001"/> saves under "count".</summary>
public class ProductXXXXXXXXXXXXX
{
    public string? name;
    public Dictionary<string, string> dic = new();
    public string? cc;
}

/// <summary>
/// Room storage test: each release of C saves a numbered record under "count" and asks for the saved values; the
/// room's answers and states are logged entry by entry.
/// </summary>
public class test001 : Behaviour
{
    public int cnt;

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.VRDoRecieveCheckAvatarlist), OnCheckAvatarlist);
        MessageDispatcher.Add(nameof(WsMessageType.RecieveGetData), OnGetData);
        MessageDispatcher.Add(nameof(VrDispMessageType.VRDoRecieveConnection), OnConnection);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRDoRecieveCheckAvatarlist), OnCheckAvatarlist);
        MessageDispatcher.Remove(nameof(WsMessageType.RecieveGetData), OnGetData);
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRDoRecieveConnection), OnConnection);
    }

    private void OnCheckAvatarlist(DispatchMessage message)
    {
        if (message.Data is not WsAvatarFrameList list) return;
        Debug.Log(list.chdata?.ToString());
        foreach (var entry in list.chdata ?? []) Debug.Log(entry.Key + " : " + entry.Value);
    }

    private void OnGetData(DispatchMessage message)
    {
        if (message.Data is not Dictionary<string, string> data) return;
        foreach (var entry in data) Debug.Log("GETDIC:   " + entry.Key + " : " + entry.Value);
    }

    private void OnConnection(DispatchMessage message)
    {
        if (message.Data is not ConnectAvatars state) return;
        foreach (var entry in state.chdata ?? []) Debug.Log("GETCONNECT    xxxxx    :   " + entry.Key + " : " + entry.Value);
    }

    private void Update()
    {
        if (!Input.GetKeyUp(KeyCode.C)) return;
        cnt++;
        var product = new ProductXXXXXXXXXXXXX { name = "myname", cc = cnt.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        product.dic.Add("字典key", "字典Value");
        var save = new VRSaveRoomData { sall = false, key = "count", value = RecordJson.Write(product) };
        MessageDispatcher.Post(this, nameof(WsMessageType.SendSaveData), save, 0f);
        Debug.Log("SEND     " + RecordJson.Write(save));
        MessageDispatcher.Post(this, nameof(WsMessageType.SendGetData), null, 0f);
    }

    /// <summary>
    /// Fetches one model file from the debug settings' download address into their download file (under the data
    /// folder) and waits for it; nothing starts it, and with either setting empty it does nothing.
    /// </summary>
    public IEnumerator download()
    {
        var settings = FoundationSettings.Current.Debug;
        if (string.IsNullOrEmpty(settings.DownloadAddress) || string.IsNullOrEmpty(settings.DownloadFile)) yield break;
        var folder = Path.GetFullPath(Application.persistentDataPath);
        var path = Path.GetFullPath(Path.Combine(folder, settings.DownloadFile));
        if (!path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Debug.LogWarning("test001: the download file must stay in the data folder");
            yield break;
        }
        var done = false;
        WebRequest.GetFile(settings.DownloadAddress, path, _ => done = true);
        while (!done) yield return null;
    }
}
