using System.Globalization;
using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// Relays a capturing rig's pose to the room every <see cref="sendTime"/> seconds as a change record marked
/// "AvatarMotion". Capture runs on Windows desktops only: elsewhere the component removes its scene object.
/// </summary>
public class Sender : Behaviour
{
    public const string MotionKind = "AvatarMotion";

    /// <summary>The pose channel.</summary>
    public int id;

    /// <summary>The capturing rig whose record is sent.</summary>
    public MocapTransformsInstance? NI;

    /// <summary>The period in seconds.</summary>
    public float sendTime = 0.05f;

    private void Start()
    {
        if (Application.platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor)
            InvokeRepeating(nameof(Send), 0f, sendTime);
        else
            Destroy(gameObject);
    }

    public void Send()
    {
        var record = NI != null ? NI.temp : null;
        if (record?.HandleID == null || !mStaticThings.I.IsAlive() || !mStaticThings.I.WsAvatarIsReady) return;
        BuildAndSendDic(record);
    }

    /// <summary>Serialised now, so each message carries the pose as it stands at posting time.</summary>
    public void BuildAndSendDic(TransInfoOfBones tb)
    {
        var info = new WsCChangeInfo { a = MotionKind, b = RecordJson.Write(tb), c = id.ToString(CultureInfo.InvariantCulture) };
        MessageDispatcher.Post(this, nameof(WsMessageType.SendCChangeObj), info);
    }
}
