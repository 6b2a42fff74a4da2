using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

/// <summary>
/// The main scene's share pieces, built in code: one persistent object holding game share and the desktop
/// screen-share settings, a hidden chooser panel with its (inactive) item template for the scripts' screen list, and
/// our stand-in audio/video engine in <see cref="CallScreenShareControllerForPC.CallEngine"/>, where the scripts'
/// call logic and game share look for the engine.
/// </summary>
public static class CallShareKit
{
    public const string ObjectName = "CallShare";

    public static GameObject Build()
    {
        var host = FoundationServices.Persistent(ObjectName);
        var settings = host.AddComponent<CallScreenShareControllerForPC>()!;
        host.AddComponent<CallGameShareController>();
        settings.UseOwnEngine(new LoopbackRtcEngine());

        var canvasObject = new GameObject("ChooseScreenPanel");
        canvasObject.transform.SetParent(host.transform, false);
        var canvas = canvasObject.AddComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var list = new GameObject("ScreenList").AddComponent<RectTransform>()!;
        list.SetParent(canvasObject.transform, false);
        var item = new GameObject("ScreenItem");
        item.AddComponent<RectTransform>()!.SetParent(list, false);
        item.AddComponent<RawImage>();
        var label = new GameObject("Name").AddComponent<Text>()!;
        label.transform.SetParent(item.transform, false);
        item.AddComponent<Button>();
        item.SetActive(false);
        canvasObject.SetActive(false);
        settings.chooseScreenPanel = canvasObject;
        settings.screenItemPanel = item;
        settings.ScreenSharePanelName = canvasObject.name;
        return host;
    }
}
