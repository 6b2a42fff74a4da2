using DranxVR.Engine;
using DranxVR.Engine.UI;
using Object = DranxVR.Engine.Object;

namespace Main_UI;

/// <summary>
/// The remote-scene list at the left: a button opens and closes it, and each opening lists the scenes the scene
/// manager knows (those shipped with the client and those in its cache), one remote-scene entry a row with its
/// icon, name, Enter (705) and Update (706); both go by the scene's id, so a shipped scene works as a downloaded one.
/// </summary>
public partial class RoomInPanel
{
    public const float SceneRowHeight = 60f;

    private RectTransform? _sceneCard;
    private RectTransform? _sceneList;

    private void BuildScenes()
    {
        Button(Host, "ScenesButton", 40, new Vector2(-MembersX - 90f, 250f), new Vector2(220f, 48f), PanelKit.Row, ToggleScenes);
        _sceneCard = PanelKit.Place(Host, "Scenes", new Vector2(-MembersX, -40f), new Vector2(MembersWidth, 500f));
        PanelKit.Fill(_sceneCard, PanelKit.Card);
        _sceneList = ScrollList.Vertical(_sceneCard, "SceneList", Vector2.zero, new Vector2(MembersWidth - 10f, 480f), SceneRowHeight).content;
        _sceneCard.gameObject.SetActive(false);
    }

    private void ToggleScenes()
    {
        if (_sceneCard == null) return;
        var open = !_sceneCard.gameObject.activeSelf;
        _sceneCard.gameObject.SetActive(open);
        if (open) ListScenes();
    }

    private void ListScenes()
    {
        if (_sceneList == null) return;
        // Gone at once, so the layout below places only the new rows.
        for (var i = _sceneList.childCount - 1; i >= 0; i--) Object.DestroyImmediate(_sceneList.GetChild(i).gameObject);
        var registry = GameManager.Instance;
        if (registry == null || registry.sceneAssetManager == null) return;
        foreach (var scene in registry.sceneAssetManager.ListedScenes()) SceneRow(scene);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_sceneList);
        LaserReady();
    }

    private void SceneRow(DranxVR.Caches.WsRemoteScene scene)
    {
        var row = PanelKit.Place(_sceneList!, "Scene " + scene.id, Vector2.zero, new Vector2(MembersWidth - 30f, SceneRowHeight));
        PanelKit.Fill(row, PanelKit.Row);
        var mark = row.gameObject.AddComponent<VRRemoteSceneButtonMark>()!;
        mark.rscene = scene;
        mark.Splash = PanelKit.Place(row, "Icon", new Vector2(-150f, 0f), new Vector2(48f, 48f)).gameObject.AddComponent<RawImage>();
        mark.SceneName = PanelKit.Label(PanelKit.Place(row, "Name", new Vector2(-40f, 0f), new Vector2(160f, 48f)), scene.name ?? scene.id ?? "", 18, TextAnchor.MiddleLeft);
        mark.BT_In = Button(row, "Enter", 41, new Vector2(85f, 0f), new Vector2(80f, 44f), PanelKit.Accent, mark.LoadLocalScene);
        mark.BT_UpdateAll = Button(row, "Update", 42, new Vector2(170f, 0f), new Vector2(80f, 44f), PanelKit.Row, mark.UpdateAllScene);
        mark.Init();
    }
}
