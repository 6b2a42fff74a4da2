using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The palette: every image with a button below <see cref="colorparent"/> (inactive ones too, but not the pen
/// panel's "open" and "close" buttons) sets the pen colour to its own colour when clicked in a room (online or in
/// the offline room) and sends the own full avatar frame, which carries the colour, to the room. Main thread only.
/// </summary>
public class VRLaserColorSelectController : Behaviour
{
    public Transform? colorparent;

    private void Awake()
    {
        if (!colorparent.IsAlive()) return;
        foreach (var image in colorparent!.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var button = image.GetComponent<Button>();
            if (!button.IsAlive() || image.name is "open" or "close") continue;
            button!.onClick.AddListener(() => SelectColor(image));
        }
    }

    private static void SelectColor(Image image)
    {
        var flags = GameDataManager.socketIOData;
        if (!(flags.isonline || flags.IsOnOffline) || !mStaticThings.I.IsAlive()) return;
        mStaticThings.I.nowpencolor = "#" + ColorUtility.ToHtmlStringRGB(image.color);
        MessageDispatcher.Post(null, nameof(WsMessageType.SendChangeAvatar), null);
    }
}
