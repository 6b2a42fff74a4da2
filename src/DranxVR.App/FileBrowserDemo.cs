using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;

namespace DranxVR.App;

/// <summary>
/// Opens the file browser over the room view against one web file-manager server: the server is set as the
/// group's built-in file service, the session logs in, and once it is online the user's own files are listed.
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
        var panel = KodBrowserPanel.Build();
        // The browser, with the event system its clicks go through, stays over the room view while the main scene
        // shows its scenes.
        DranxVR.Engine.Object.DontDestroyOnLoad(panel.Root);
        if (EventSystem.current is { } events && events.transform.parent == null) DranxVR.Engine.Object.DontDestroyOnLoad(events.gameObject);
        panel.Explorer.Init();
        panel.Root.AddComponent<ListWhenOnline>()!.Explorer = panel.Explorer;
        session.KODLogin(gateway, gateway, user, password);
        return panel;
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
