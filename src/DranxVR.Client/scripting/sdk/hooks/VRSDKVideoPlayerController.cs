using DranxVR.Engine;

/// <summary>
/// Serves a script's media-player set-up ("InitVideoPlayer" with a <see cref="CustomVideoPlayer"/>): the built-in media
/// player on the record's object, reused or added, gets loop, path, volume and render objects in that order, then
/// plays or is only prepared. Every request sets up this one player, whatever kind it names. Main thread only.
/// </summary>
public class VRSDKVideoPlayerController : Behaviour
{
    private static readonly string RequestKey = nameof(VrDispMessageType.InitVideoPlayer);

    private void Start() => MessageDispatcher.Add(RequestKey, InitVideoPlayer, immediate: true);

    private void OnDestroy() => MessageDispatcher.Remove(RequestKey, InitVideoPlayer, immediate: true);

    public void InitVideoPlayer(DispatchMessage message)
    {
        if (message.Data is not CustomVideoPlayer request || !request.ContorlObj.IsAlive()) return;
        var holder = request.ContorlObj!;
        var player = holder.GetComponent<MediaPlayer>();
        if (!player.IsAlive()) player = holder.AddComponent<MediaPlayer>()!;
        player!.loop = request.isloop;
        player.path = request.url;
        player.volume = request.vol;
        player.renderObjects = request.RenderObj;
        if (request.autostart) player.Play();
        else player.Prepare();
    }
}
