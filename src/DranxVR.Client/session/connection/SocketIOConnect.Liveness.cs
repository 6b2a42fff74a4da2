using System.Collections;
using System.Globalization;
using DranxVR.Engine;

public partial class SocketIOConnect
{
    /// <summary>The delay probe, every <c>CheckDelayTime</c> seconds for the component's whole life.</summary>
    public void CheckDelayByWs()
    {
        var data = GameDataManager.socketIOData;
        if (data.IsOnOffline || !data.isonline || !sendedready) return;
        sendtime = Time.realtimeSinceStartup;
        if (float.IsNaN(_firstProbeAt)) _firstProbeAt = Time.time;
        ProbesSent++;
        RoomSender.SendCheckDelay();
    }

    /// <summary>The probe's answer: the connection is alive, and the delay is measured on our own clock.</summary>
    public void mRecieveCheckDelay()
    {
        setCheckMarkOK();
        var data = GameDataManager.socketIOData;
        data.delaytime = Time.realtimeSinceStartup - sendtime;
        Post(nameof(VrDispSocketioEvent.GetDelayTime), data.delaytime);
    }

    public void setCheckMarkOK()
    {
        checkheartmark = true;
        _answeredOnConnection = true;
        var data = GameDataManager.socketIOData;
        data.isReconect = false;
        data.isonline = true;
        rechecknum = 0;
    }

    /// <summary>
    /// The connection check, every <c>CheckHeartTime</c> seconds: re-announces the own avatar while the room
    /// does not list it, and counts checks without a probe answer. Misses below <c>ReconnectTime</c> rebuild
    /// the connection (from the second on with a toast); the last one leaves the room <see cref="outtime"/> later.
    /// A connection that is ready but has not yet had a probe period to answer its first probe is not judged.
    /// </summary>
    public void CheckHeart()
    {
        var data = GameDataManager.socketIOData;
        if (data.IsOnOffline) return;
        if (data.isonline)
        {
            if (Services.CheckAvatarList.Contains(mStaticThings.I.mAvatarID ?? ""))
            {
                mStaticThings.I.WsAvatarIsReady = true;
            }
            else
            {
                mStaticThings.I.WsAvatarIsReady = false;
                SendNewAvatar(true, false);
                Debug.Log("SendNew Avatar");
            }
        }
        if (!SocketConnectionMark && !data.Isreconnecting) return;
        if (checkheartmark)
        {
            CancelInvoke(nameof(DelayExitRoom));
            data.Isreconnecting = false;
            checkheartmark = false;
            return;
        }
        if (AwaitsFirstAnswer(data)) return;

        rechecknum++;
        if (rechecknum >= Services.ReconnectTime)
        {
            CancelInvoke(nameof(DelayExitRoom));
            Invoke(nameof(DelayExitRoom), outtime);
            return;
        }
        data.Isreconnecting = true;
        if (rechecknum >= 2)
        {
            var format = Language("WsSocketIOController", "SocketIOConnect_0");
            Toast(string.Format(CultureInfo.InvariantCulture, format, rechecknum.ToString(CultureInfo.InvariantCulture)), InfoColor.yellow, 4f);
            Post(nameof(VrDispMessageType.VRTryToReLinkChanel), rechecknum);
        }
        StartCoroutine(IEReconnectWsRoom());
    }

    // The schedules run for the component's life, not per connection, so a check may fall just after a new
    // connection's connect-ready request and before its first probe has gone out or come back.
    private bool AwaitsFirstAnswer(SocketIOData data) =>
        data.isonline && sendedready && !_answeredOnConnection
        && (float.IsNaN(_firstProbeAt) || Time.time - _firstProbeAt < Services.CheckDelayTime);

    public IEnumerator IEReconnectWsRoom()
    {
        DisConeectTemp();
        Debug.Log("Reconnect..............");
        yield return new WaitForSeconds(0.1f);
        GameDataManager.socketIOData.isReconect = true;
        _reconnectRoutineConnecting = true;
        try
        {
            ConnectSocketIO(true);
        }
        finally
        {
            _reconnectRoutineConnecting = false;
        }
    }

    public void DelayExitRoom()
    {
        GameDataManager.socketIOData.Isreconnecting = false;
        GUIManager.Instance?.ExitRoom(true, true);
        Toast(Language("WsSocketIOController", "SocketIOConnect_1"), InfoColor.red, 8f);
    }

    /// <summary>Announces the own avatar to the room; the two arguments change nothing.</summary>
    public void SendNewAvatar(bool now, bool hasLinkedScene)
    {
        var avatars = Services.avatarManager;
        var frame = avatars.GetCurrentAvatarFrame();
        var link = mStaticThings.I.nowRoomLinkScene;
        if (link != null && !string.IsNullOrEmpty(link.scene)) frame.scene = link;
        RoomSender.SendNewAvatar(frame, avatars.GetCurrentAvatarBody());
        Post("SendNewAvatarSelfToServer", frame);
    }
}
