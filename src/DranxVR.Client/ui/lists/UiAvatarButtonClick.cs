using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// A participant row of the multi-select participant list: child 0 the name (white when the participant sends an
/// avatar, red otherwise), child 1 the selection mark, children 2 and 3 the microphone off and on images. A click
/// toggles the selection in the avatar manager's list; deselecting also switches the list header's toggle off.
/// </summary>
public class UiAvatarButtonClick : Behaviour
{
    public WsAvatarFrame? avatar;

    private void Start()
    {
        if (transform.childCount > 0 && transform.GetChild(0).GetComponent<Text>() is { } name && avatar != null)
        {
            name.text = avatar.name ?? "";
            name.color = avatar.ae ? new Color(1f, 1f, 1f, 1f) : new Color(1f, 0f, 0f, 1f);
        }
        GetComponent<Button>()?.onClick.AddListener(Toggle);
    }

    public void SetMicImage(bool Open)
    {
        if (transform.childCount < 4) return;
        transform.GetChild(2).gameObject.SetActive(!Open);
        transform.GetChild(3).gameObject.SetActive(Open);
    }

    private void Toggle()
    {
        if (transform.childCount < 2 || avatar == null) return;
        var mark = transform.GetChild(1).gameObject;
        var manager = AvatarManager.Instance;
        if (mark.activeSelf)
        {
            mark.SetActive(false);
            if (manager != null)
            {
                manager.SelectwsAvatarFrames.Remove(avatar.id ?? "");
                manager.CancelAllSelect = true;
            }
            var header = transform.parent != null && transform.parent.childCount > 0 ? transform.parent.GetChild(0) : null;
            if (header != null && header.childCount > 1 && header.GetChild(1).GetComponent<Toggle>() is { } all) all.isOn = false;
        }
        else
        {
            mark.SetActive(true);
            manager?.SelectwsAvatarFrames.Add(avatar.id ?? "");
        }
    }
}
