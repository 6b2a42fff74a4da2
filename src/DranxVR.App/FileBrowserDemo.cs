using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;

namespace DranxVR.App;

/// <summary>
/// Opens the file browser over the room view against one web file-manager server: the server is set as the
/// group's built-in file service, the session logs in, and once it is online the user's own files are listed.
/// A picked model (".glb" or ".gltf") is handed to the glTF loader as "KODGetOneGlb", as the scripts' file
/// service does, and shows in front of the view; a picked picture or movie goes to the big screen.
/// </summary>
public static class FileBrowserDemo
{
    public static KodBrowserPanel Start(string gateway, string user, string password)
    {
        var registry = GameManager.Instance ?? throw new InvalidOperationException("The foundation services are not built.");
        var login = registry.userLoginController;
        if (login == null)
        {
            // Inactive: its own start-up would sign in to the account server, which this view does not use.
            var holder = new GameObject(nameof(UserLoginController));
            holder.SetActive(false);
            login = holder.AddComponent<UserLoginController>()!;
            registry.userLoginController = login;
        }

        login.nowfilekind = KodExplorerVRController.BuiltInFileKind;
        login.nowfileserver = gateway;
        login.nowfielurl = gateway;
        login.KODENALBED = true;
        LocalFileCache.Open();

        var session = KodExplorerVRController.I;
        if (session == null)
        {
            session = new GameObject(nameof(KodExplorerVRController)).AddComponent<KodExplorerVRController>()!;
            DranxVR.Engine.Object.DontDestroyOnLoad(session.gameObject);
        }
        // Picked files are fetched from the address the server lists for them.
        session.UseKODRealURL = true;
        var panel = KodBrowserPanel.Build();
        // The browser, with the event system its clicks go through, stays over the room view while the main scene
        // shows its scenes.
        DranxVR.Engine.Object.DontDestroyOnLoad(panel.Root);
        if (EventSystem.current is { } events && events.transform.parent == null) DranxVR.Engine.Object.DontDestroyOnLoad(events.gameObject);
        panel.Explorer.Init();
        panel.Root.AddComponent<ListWhenOnline>()!.Explorer = panel.Explorer;
        panel.Root.AddComponent<ModelPicks>();
        session.KODLogin(gateway, gateway, user, password);
        return panel;
    }

    /// <summary>Forwards picked models to the glTF loader, placing them on the floor ahead of the view.</summary>
    private sealed class ModelPicks : Behaviour
    {
        private const float Ahead = 4f;

        private void OnEnable() => MessageDispatcher.Add(nameof(VrDispMessageType.KODSelectedOneFile), OnPicked);

        private void OnDisable() => MessageDispatcher.Remove(nameof(VrDispMessageType.KODSelectedOneFile), OnPicked);

        private void OnPicked(DispatchMessage message)
        {
            if (message.Data is not WsMediaFile file) return;
            // Pictures and movies go to the big screen, as a participant's panel sends them.
            if (VRUtils.IsPicture(file.ext ?? "")) ShowMedia.Post(this, file, nameof(VrDispMessageType.KODGetOneImage));
            else if (VRUtils.IsMOV(file.ext ?? "")) ShowMedia.Post(this, file, nameof(VrDispMessageType.KODGetOneMov));
            if (!VRUtils.IsGlb(file.ext ?? "")) return;
            if (Camera.main is { } view)
            {
                var forward = Vector3.ProjectOnPlane(view.transform.forward, Vector3.up).normalized;
                var spot = view.transform.position + forward * Ahead;
                mStaticThings.I.GlbObjLoadPosition = new Vector3(spot.x, 0f, spot.z);
                mStaticThings.I.GlbObjLoadRotation = new Vector3(0f, view.transform.eulerAngles.y, 0f);
            }
            MessageDispatcher.Post(this, nameof(VrDispMessageType.KODGetOneGlb), file);
        }
    }

    /// <summary>Presses "My files" for the user once the session is online.</summary>
    private sealed class ListWhenOnline : Behaviour
    {
        public KodExplorer? Explorer;

        private void Update()
        {
            var session = KodExplorerVRController.I;
            if (Explorer == null || session == null || !session.isKODonline || Explorer.myAssetBtn == null)
                return;
            Explorer.OnButtonClickHandler(Explorer.myAssetBtn);
            enabled = false;
        }
    }
}
