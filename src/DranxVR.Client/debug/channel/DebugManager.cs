using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Foundation;
using EngineScene = DranxVR.Engine.Scene;

namespace NvVR_Debug;

/// <summary>
/// The remote debug channel: reads the tool's messages (a scene list, a test assembly push, a connection check, a
/// quit, a test login) and answers them, forwards the client's log lines and reports scene changes. Texts reach the
/// tool through the transport on the same object (<see cref="DebugRtcMsgHandler"/>), one per queue per frame.
/// </summary>
public partial class DebugManager : Behaviour
{
    public static DebugManager? Instance;

    /// <summary>Log lines the first queue holds; one that finds it full is dropped and counted. Replies always go.</summary>
    public const int MaxQueuedTexts = 4096;

    /// <summary>How long a text that is not JSON shows as a red toast.</summary>
    public const float BadTextToastSeconds = 5f;

    /// <summary>Scene changes are reported this long after the last one of a burst.</summary>
    public const int SceneNoticeDelay = 1000;

    public readonly Queue<string> MsgSendCacheQueue = new();
    public readonly Queue<string> MsgSendCacheQueue2 = new();
    public bool bShowDebugLog;
    public bool bStarted;
    public bool bCpOp;
    public bool bShowProperty;
    public int componetIndex = -1;
    public readonly List<byte[]> CacheSplitData = new();

    /// <summary>The most split bytes held between a start and its end; beyond, the parts are emptied until the next start.</summary>
    public int maxSplitBytes = new DebugSettings().MaxSplitBytes;

    /// <summary>Log lines dropped because the first queue was full.</summary>
    public int DroppedLogLines { get; private set; }

    /// <summary>
    /// How deep the channel's texts nest, for writing and for the tool's reading: a scene tree takes two levels per
    /// level of objects (the node and its child list) below a few of the message itself.
    /// </summary>
    public const int MaxJsonDepth = 2 * SceneItemTree.MaxTreeLevels + 16;

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // The tool's texts are read with the default depth; only what the client writes nests as deep as a tree.
    private static readonly JsonSerializerOptions WriteJson = new(Json) { MaxDepth = MaxJsonDepth };

    private long _splitBytes;
    private bool _splitOverflow;
    private bool _sending;
    private DebugRtcMsgHandler? _handler;

    /// <summary>How the channel's records map to JSON: fields in order, unset ones as null, text as it is.</summary>
    public static JsonSerializerOptions JsonOptions => WriteJson;

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, WriteJson);

    private void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    private void Start()
    {
        _handler = GetComponent<DebugRtcMsgHandler>();
        DebugRtcMsgHandler.msgHandler += rtcRecv;
        Application.logMessageReceived += OnLogMessage;
        SceneManager.sceneLoaded += _OnLevelWasLoaded;
        SceneManager.sceneUnloaded += _OnLevelWasUnLoaded;
    }

    private void OnDestroy()
    {
        DebugRtcMsgHandler.msgHandler -= rtcRecv;
        Application.logMessageReceived -= OnLogMessage;
        SceneManager.sceneLoaded -= _OnLevelWasLoaded;
        SceneManager.sceneUnloaded -= _OnLevelWasUnLoaded;
        if (Instance == this) Instance = null;
    }

    private bool ToolConnected => _handler?.DataChannel?.tool is { IsConnected: true };

    private void Update()
    {
        if (Input.GetKeyDown(KeyCode.F8)) SendSceneInfo();
        var first = _heldFirst ?? Take(MsgSendCacheQueue);
        var second = _heldSecond ?? Take(MsgSendCacheQueue2);
        _heldFirst = _heldSecond = null;
        if (_handler == null) return;
        // Lines logged while a text goes out are not forwarded: forwarding them would feed the queue from itself.
        _sending = true;
        try
        {
            // A text the writer has no room for waits for the next frame, in its place: one lost split part would
            // spoil the whole reply.
            if (first != null && !_handler.SendText(first) && Retriable(first)) _heldFirst = first;
            if (second != null && !_handler.SendText(second) && Retriable(second)) _heldSecond = second;
            var held = _heldFirst != null || _heldSecond != null;
            if (held && !_writerFull) Debug.LogWarning("DebugManager: the tool reads too slowly; texts wait until it catches up");
            _writerFull = held;
        }
        finally
        {
            _sending = false;
        }
    }

    private bool Retriable(string text)
    {
        if (!ToolConnected) return false;
        if (Encoding.UTF8.GetByteCount(text) <= DebugWire.MaxMessageBytes) return true;
        Debug.LogWarning("DebugManager: a text longer than a message can be is dropped");
        return false;
    }

    private string? _heldFirst;
    private string? _heldSecond;
    private bool _writerFull;

    private static string? Take(Queue<string> queue)
    {
        lock (queue) return queue.Count > 0 ? queue.Dequeue() : null;
    }

    // ---- receiving ----

    public void socketRecv(string text)
    {
        string json;
        try
        {
            json = Base64Decode(text);
        }
        catch (FormatException)
        {
            return;
        }
        rtcRecv(json);
    }

    public void rtcRecv(string text) => Receive(Encoding.UTF8.GetBytes(text), joined: false);

    // One message's JSON as UTF-8: its record is read from the bytes themselves, so a long push is never widened to a
    // string on its way in. A joined split text is one message of the tool's, never another split part: one that names
    // itself would join the same parts again and again until the stack is gone.
    private void Receive(ReadOnlyMemory<byte> text, bool joined)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            GameManager.Instance?.infoController?.InfoLog(e.Message, InfoColor.red, BadTextToastSeconds);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("rtcMsgId", out var idValue)
                || idValue.ValueKind != JsonValueKind.Number
                || !idValue.TryGetInt32(out var id))
                return;
            switch ((RtcMsgType)id)
            {
                case RtcMsgType.ExitAPP:
                    if (Read<RtcMsgSingle>(text) != null) Application.Quit();
                    break;
                case RtcMsgType.S_SceneInfo:
                    if (doc.RootElement.TryGetProperty("bCpOp", out var cp) && cp.ValueKind != JsonValueKind.Null)
                    {
                        if (cp.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return;
                        bCpOp = cp.GetBoolean();
                    }
                    SendSceneInfo();
                    break;
                case RtcMsgType.S_SceneObjectInfo:
                case RtcMsgType.S_ComponetsInfo:
                    ObjectInfo(text, (RtcMsgType)id);
                    break;
                case RtcMsgType.TestConnect:
                    DecodeLogin(text);
                    break;
                case RtcMsgType.ConnectCheck:
                    Reply(new RtcMsgTestLogin { rtcMsgId = (int)RtcMsgType.ConnectCheck, loginData = GetTimeStamp() });
                    break;
                case RtcMsgType.DebugSingleHF:
                    if (Read<RtcMsgDebugSingleHF>(text) is { } push) PushTestDll(push.dllName, push.dllPath, push.pdbPath);
                    break;
                case RtcMsgType.S_SplitMsg:
                    if (joined) Debug.LogWarning("DebugManager: joined split parts are a split part again; dropped");
                    else if (Read<RtcMsgSplitInfo>(text) is { } part) SplitPart(part);
                    break;
                case RtcMsgType.TestLogin:
                    TestLogin(text);
                    break;
            }
        }
    }

    internal static T? Read<T>(ReadOnlyMemory<byte> text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text.Span, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? DecodeLogin(ReadOnlyMemory<byte> text)
    {
        if (Read<RtcMsgTestLogin>(text) is not { } login) return null;
        try
        {
            return Base64Decode(login.loginData ?? "");
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private void TestLogin(ReadOnlyMemory<byte> text)
    {
        if (DecodeLogin(text) is not { } login) return;
        // The test login is a cloud-render client's login message; only a cloud-render session takes one.
        if (CloudRenderManager.Instance is { } session && session.IsAlive()) session.HandleCloudRenderMsg(login);
        else Debug.Log("DebugManager: a test login needs a cloud-render session; none runs");
    }

    private void ObjectInfo(ReadOnlyMemory<byte> text, RtcMsgType kind)
    {
        if (Read<S_RtcMsgSceneObjectInfo>(text) is not { } ask) return;
        bCpOp = ask.bCpOp;
        bShowProperty = ask.bShowProperty;
        if (kind == RtcMsgType.S_ComponetsInfo) componetIndex = ask.componetIndex;
        sceneItemHandler.InitItemHandler(bCpOp);
        sceneItemHandler.InitPropertyHandler(bCpOp);
        var reply = new C_RtcMsgSceneObjectInfo
        {
            rtcMsgId = kind == RtcMsgType.S_SceneObjectInfo ? (int)RtcMsgType.C_SceneObjectInfo : (int)RtcMsgType.C_ComponetsInfo,
            baseData = new SceneObjectBaseData(),
            transform = new TransfromData(),
        };
        FillObjectReply(ask, reply, section: kind == RtcMsgType.S_ComponetsInfo);
        Reply(reply);
    }

    private void SplitPart(RtcMsgSplitInfo part)
    {
        switch (part.SplitType)
        {
            case RtcMsgSplitMsg.Start:
                ClearSplit();
                _splitOverflow = false;
                break;
            case RtcMsgSplitMsg.SplitInfo:
                if (_splitOverflow) return;
                byte[] bytes;
                try
                {
                    bytes = Convert.FromBase64String(part.SplitInfo ?? "");
                }
                catch (FormatException)
                {
                    Debug.LogWarning("DebugManager: a split part is not Base64; dropped");
                    return;
                }
                if (_splitBytes + bytes.Length > maxSplitBytes)
                {
                    Debug.LogWarning($"DebugManager: split parts over {maxSplitBytes} bytes; dropped until the next start");
                    ClearSplit();
                    _splitOverflow = true;
                    return;
                }
                CacheSplitData.Add(bytes);
                _splitBytes += bytes.Length;
                break;
            case RtcMsgSplitMsg.Over:
                var json = Rejoin(CacheSplitData, part.dataSize, part.copyNum, out var refusal);
                ClearSplit();
                if (json is null)
                {
                    Debug.LogWarning("DebugManager: " + refusal + "; dropped");
                    return;
                }
                Receive(json.Value, joined: true);
                break;
        }
    }

    /// <summary>
    /// The message a finished split sequence carries, as the UTF-8 of its JSON; null, with the reason, when the parts
    /// do not make one.
    /// </summary>
    internal static ReadOnlyMemory<byte>? Rejoin(List<byte[]> parts, int dataSize, int copyNum, out string? refusal)
    {
        if (SplitMsg.CombinationData(parts, dataSize, copyNum) is not { } whole)
        {
            refusal = $"split parts do not make {dataSize} bytes";
            return null;
        }
        // The joined bytes are the Base64 text of that UTF-8: decoded where they lie.
        if (Base64.DecodeFromUtf8InPlace(whole, out var length) != OperationStatus.Done)
        {
            refusal = "joined split parts are not Base64";
            return null;
        }
        refusal = null;
        return whole.AsMemory(0, length);
    }

    private void ClearSplit()
    {
        CacheSplitData.Clear();
        _splitBytes = 0;
    }

    // ---- outgoing ----

    private void SendSceneInfo()
    {
        if (ToolConnected) SendDebugMsg(new SceneItemTree().TestTree3(bCpOp));
    }

    private void Reply<T>(T record) => SendDebugMsg(ToJson(record));

    public void _OnLevelWasLoaded(EngineScene scene, LoadSceneMode mode) => GameManager.Instance?.timerManager.doOnce(SceneNoticeDelay, SceneLoadedNotice);

    public void _OnLevelWasUnLoaded(EngineScene scene) => GameManager.Instance?.timerManager.doOnce(SceneNoticeDelay, SceneUnloadedNotice);

    // One method each, so a notice within the wait restarts the timer it keyed rather than adding one.
    private void SceneLoadedNotice() => SendSceneInfo();

    private void SceneUnloadedNotice() => SendSceneInfo();

    public void OnLogMessage(string message, string stackTrace, LogType logType)
    {
        if (_sending || !ToolConnected) return;
        Enqueue(Base64Encode(ToJson(new RtcMsgShowLog { rtcMsgId = (int)RtcMsgType.ShowLog, logType = (int)logType, logMsg = message, stackTrace = stackTrace })), droppable: true);
    }

    public void SendDllInfoMsg(string dllName, int debugPort, RtcMsgDllLoadType loadType, RtcMsgDllRunType runType) =>
        Reply(new RtcMsgDllInfo { rtcMsgId = (int)RtcMsgType.MultiDllInfo, dllName = dllName, debugPort = debugPort, loadType = loadType, runType = runType });

    /// <summary>Queues one JSON text for the tool as its Base64 form; a long one goes as split parts on the second queue.</summary>
    public void SendDebugMsg(string json)
    {
        if (ToolConnected) Enqueue(Base64Encode(json), droppable: false);
    }

    private void Enqueue(string text, bool droppable)
    {
        if (Encoding.UTF8.GetByteCount(text) > SplitMsg.maxBufferSize)
        {
            SendDebugMsgRawSplit(text);
            return;
        }
        lock (MsgSendCacheQueue)
        {
            if (droppable && MsgSendCacheQueue.Count >= MaxQueuedTexts)
            {
                DroppedLogLines++;
                if (_handler != null) _handler.statusText = $"log lines dropped: {DroppedLogLines}\n";
                return;
            }
            MsgSendCacheQueue.Enqueue(text);
        }
    }

    /// <summary>Queues one part of a split sequence, as its Base64 form, on the second queue.</summary>
    public void SendDebugMsg2(string json)
    {
        if (!ToolConnected) return;
        var text = Base64Encode(json);
        lock (MsgSendCacheQueue2) MsgSendCacheQueue2.Enqueue(text);
    }

    /// <summary>Queues a text that is already in its Base64 form.</summary>
    public void SendDebugMsgRaw(string text)
    {
        if (ToolConnected) Enqueue(text, droppable: false);
    }

    /// <summary>Sends a Base64 text as a split sequence.</summary>
    public void SendDebugMsgRawSplit(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var parts = SplitMsg.SplitData(bytes)!;
        SplitMsg.SendTestSplitMsg(parts, bytes.Length, SplitMsg.GetCopyNum(bytes.Length));
    }

    public static string Base64Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string Base64Decode(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    public static string GetTimeStamp() => DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The start of the line that tells the push's outcome, in the client's log and so to the tool.</summary>
    public const string PushOutcomePrefix = "DebugManager: the pushed test assembly ";

    /// <summary>
    /// A pushed test assembly and its symbols as Base64 texts. Without a DLL name they go to the single scene host
    /// (<see cref="LoadTestDll"/>); with one, that name is unloaded in the per-name host and loaded again from the
    /// pair in test mode, without its entry point, which runs when a scene starts the name. With either text empty,
    /// or one that is not Base64, nothing is loaded. The outcome (loaded, refused, failed with its reason) is one log
    /// line, which a connected tool receives.
    /// </summary>
    public void PushTestDll(string? dllName, string? dllBase64, string? pdbBase64)
    {
        var what = string.IsNullOrEmpty(dllName) ? "(single host)" : dllName;
        if (string.IsNullOrEmpty(dllBase64) || string.IsNullOrEmpty(pdbBase64))
        {
            Debug.LogWarning(PushOutcomePrefix + what + " is refused: the assembly or its symbols are empty");
            return;
        }
        byte[] dll, pdb;
        try
        {
            dll = Convert.FromBase64String(dllBase64);
            pdb = Convert.FromBase64String(pdbBase64);
        }
        catch (FormatException)
        {
            Debug.LogError(PushOutcomePrefix + what + " is refused: it is not Base64");
            return;
        }
        MultiDllManager? manager = null;
        if (!string.IsNullOrEmpty(dllName) && (MultiDllManager.Instance is not { } found || !found.IsAlive()))
        {
            Debug.LogError(PushOutcomePrefix + what + " is refused: no per-name scene script host");
            return;
        }
        if (!string.IsNullOrEmpty(dllName))
        {
            manager = MultiDllManager.Instance!;
            // A name not loaded before has nothing to unload; that line is no failure of the push.
            manager.UnloadAssemblyByName(dllName);
        }
        // The loaders report their failures as error lines: the first one is the push's reason.
        string? failure = null;
        void Watch(string message, string stackTrace, LogType type)
        {
            if (failure is null && type is LogType.Error or LogType.Exception) failure = message;
        }
        Application.logMessageReceived += Watch;
        try
        {
            if (manager is null)
            {
                DllManager.TestDll = dll;
                DllManager.TestPdb = pdb;
                LoadTestDll();
            }
            else
            {
                var entry = new MultiDllInstanceData(dllName!) { TestDll = dll, TestPdb = pdb };
                manager.LoadOnlineDllAssembly(entry, MultiDllManager.MultiDllLoadType.TestMode, false);
            }
        }
        catch (Exception e)
        {
            failure ??= e.Message;
        }
        finally
        {
            Application.logMessageReceived -= Watch;
        }
        if (failure is null) Debug.Log(PushOutcomePrefix + what + " is loaded");
        else Debug.LogError(PushOutcomePrefix + what + " failed: " + failure);
    }

    /// <summary>
    /// Loads the pushed test pair (<see cref="DllManager.TestDll"/>, <see cref="DllManager.TestPdb"/>) into a fresh
    /// scene script domain; its entry point runs at the next scene host's start.
    /// </summary>
    public void LoadTestDll()
    {
        DllManager.ReleaseScriptDomain();
        DllManager.LoadHotFixAssembly2(DllManager.TestDll, DllManager.TestPdb);
    }
}
