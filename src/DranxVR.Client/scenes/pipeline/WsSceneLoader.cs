using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using FrameWork;

/// <summary>
/// Scene switching, persistent in the main scene (<see cref="GameManager.sceneLoader"/>): a remote scene goes to the
/// download and load pipeline as integer-bus id 708, the built-in start scene (<see cref="FirstStartScene"/>) loads
/// directly, a scene change announced by another participant is followed, and a scene chosen for the whole room is
/// announced and shown. Also the engine clean-ups the scene loader runs around its loads. Main thread only.
/// </summary>
public class WsSceneLoader : Behaviour
{
    public const string DefaultLoadStartSceneKey = "DefaultLoadStartScene";
    public const string AutoPlaySceneKey = "AutoPlayScene";

    /// <summary>The built-in start scene's name; the main scene sets it.</summary>
    public string FirstStartScene = "";

    /// <summary>A user entering a room goes to the room's linked scene first; the room entry sets it from "vr_rooms_bind".</summary>
    public bool isLinkedSceneCheckFirst = true;

    /// <summary>On joining a room that reports no scene of its own, a different scene of the first listed participant is followed.</summary>
    public bool isAvatarSceneUpdateble;

    /// <summary>Set by the scene loader when a load starts, cleared by <see cref="LoadStartScene"/>; read by scripts.</summary>
    public bool isSceneLoading;

    private void Start()
    {
        MessageDispatcher.Add(nameof(WsMessageType.RecieveLoadScene), RecieveLoadScene, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.AllLoadScene), AllLoadScene, immediate: true);
    }

    /// <summary>
    /// Shows the requested scene: a file-manager scene is ignored, a remote scene is handed to script code as
    /// integer-bus id 708, and a local one becomes the shown record and loads the start scene, unless it is shown
    /// already (the start scene asked for again while "Loading" is up reloads it).
    /// </summary>
    public void LoadNextScene(WsSceneInfo mscene, bool selfJoinScene)
    {
        if (mscene == null || mscene.iskod)
            return;
        var state = mStaticThings.I;
        state.IsSelfJoinScene = selfJoinScene;
        if (mscene.isremote)
        {
            if (selfJoinScene)
                mscene.isupdate = false;
            OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene, mscene);
            return;
        }

        if (string.IsNullOrEmpty(mscene.scene) || mscene.scene == state.mScene.scene)
        {
            var startScene = mscene.scene == StartScene.Name || (FirstStartScene.Length > 0 && mscene.scene == FirstStartScene);
            if (!startScene || SceneManager.GetActiveScene().name != SceneAssetManager.LoadingSceneName)
                return;
        }

        state.mScene = mscene;
        try
        {
            var replacement = Prefs.GetString(DefaultLoadStartSceneKey);
            if (!string.IsNullOrEmpty(replacement))
            {
                MessageDispatcher.Post(this, nameof(VrDispMessageType.LoadDefaultStartScene), replacement);
                return;
            }

            SceneManager.LoadSceneAsync(FirstStartScene, LoadSceneMode.Single);
            if (state.IsUpdateDone)
                MessageDispatcher.Post(this, nameof(VrDispMessageType.SceneChanged), FirstStartScene);
        }
        catch (Exception)
        {
            Debug.LogWarning("Load Scene: " + mscene.scene + "ERROR");
        }
    }

    /// <summary>Shows the built-in start scene.</summary>
    public void LoadDefaultStartScene() => LoadNextScene(LocalScene(FirstStartScene), false);

    /// <summary>Records "SceneMain" as the shown scene; what loads is still the start scene.</summary>
    public void LoadUpdateScene() => LoadNextScene(LocalScene(MainSceneServices.SceneName), false);

    /// <summary>Takes the remembered "AutoPlayScene" choice, shows the start scene and clears <see cref="isSceneLoading"/>.</summary>
    public void LoadStartScene()
    {
        if (Prefs.HasKey(AutoPlaySceneKey))
            mStaticThings.I.AutoPlayScene = Prefs.GetInt(AutoPlaySceneKey);
        LoadDefaultStartScene();
        isSceneLoading = false;
    }

    /// <summary>Only says so; scripts may replace it.</summary>
    public void SetNowStartScene()
    {
        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null)
            registry.infoController.InfoLog(LanguageDataBase.GetLanguageString("VRController", "WsSceneLoader_4"), InfoColor.yellow, 3f);
    }

    /// <summary>
    /// A scene change announced in the room: followed unless it is the own avatar's (the room's echo of the own
    /// request) or a file-manager scene. Any participant's change is followed; that is the room's design.
    /// </summary>
    public void RecieveLoadScene(DispatchMessage message)
    {
        if (message.Data is not WsSceneInfo record)
            return;
        if (record.id != mStaticThings.I.mAvatarID && !record.iskod)
            LoadNextScene(record, false);
    }

    /// <summary>A scene for the whole room: announced to the room, then shown here.</summary>
    public void AllLoadScene(DispatchMessage message)
    {
        var record = message.Data as WsSceneInfo;
        MessageDispatcher.Post(this, nameof(WsMessageType.SendLoadScene), record);
        if (record != null)
            LoadNextScene(record, false);
    }

    /// <summary>Clears the engine's archive cache, unloads unused assets and collects the managed heap fully.</summary>
    public void CleanCachesAndGC()
    {
        Caching.ClearCache();
        Resources.UnloadUnusedAssets();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>Unloads unused assets only (after the big screen or the drawing laser drop their textures).</summary>
    public void CleanCaches() => Resources.UnloadUnusedAssets();

    private static WsSceneInfo LocalScene(string name) => new()
    {
        id = mStaticThings.I.mAvatarID, scene = name, name = name, version = "1", isremote = false, isupdate = false, iskod = false,
    };
}
