using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;

/// <summary>
/// Everything known about one participant's avatar apart from its scene objects. Each driver owns one; each body
/// keeps a snapshot copy made when it was bound, so its model can go back to the pool under the aid it was loaded for.
/// </summary>
public class CustomAvatarData
{
    public string? AvatarID;
    public string? aid;
    public int sex;
    public bool isvr;
    public string? name;
    public bool isModelPresetRig;
    public bool isAvatarPublic = true;

    /// <summary>While set, frames do not change <see cref="aid"/>: a default avatar stands in for the participant's own.</summary>
    public bool blockaid;

    public ServerAvatarConfig? serverAvatarConfig;
    public LocalAvatar? avatarLocalData;
    public GameObject? avatarModel;
    public WsAvatarFrame? curAvatarFrame;
    public AvatarBodyType avatarBodyType;
    public WsAvatarFrameJian? curWsAvatarFrame;
    public WsAvatarFrameJian? lastWsAvatarFrame;

    /// <summary>Read and written by scripts only.</summary>
    public bool bForceShowModel;

    public ForceShowAvatarType localForceAvatarShowHide;
    public ForceShowAvatarType severForceAvatarShowHide;

    /// <summary>The last distance to the local viewer the driver computed, in world units.</summary>
    public float distanceToMe;

    public bool bForceHideNanmePanel;
    public Dictionary<string, string>? curPartData = new();

    /// <summary>Takes identity and choice from a full frame; the aid only while it is not blocked.</summary>
    public void InitData(WsAvatarFrame avatarframe)
    {
        curAvatarFrame = avatarframe;
        AvatarID = avatarframe.id;
        if (!blockaid) aid = avatarframe.aid;
        name = avatarframe.name;
        sex = avatarframe.sex;
        isvr = avatarframe.vr;
    }

    /// <summary>Keeps the room's map itself, not a copy; scripts read it back through the driver.</summary>
    public void InitPartData(Dictionary<string, string>? partData) => curPartData = partData;

    /// <summary>The aid the participant's own frame announces, also while another one is blocked in.</summary>
    public string? GetOriginalAid() => curAvatarFrame?.aid;

    public void OnFrameDataChange(WsAvatarFrameJian newdata)
    {
        lastWsAvatarFrame = curWsAvatarFrame;
        curWsAvatarFrame = newdata;
        CheckForceShowMesh();
    }

    /// <summary>
    /// Pose codes above 1000 carry a visibility override in their thousands digit; 1000 or less clears it.
    /// The code is whatever the sending participant wrote about himself: nothing tells a server's code from a client's.
    /// </summary>
    public void CheckForceShowMesh()
    {
        var p = curWsAvatarFrame?.p ?? 0;
        if (p <= 1000)
        {
            severForceAvatarShowHide = ForceShowAvatarType.NoForce;
            return;
        }
        severForceAvatarShowHide = (p / 1000 % 10) switch
        {
            1 => ForceShowAvatarType.ForceShowModel,
            2 => ForceShowAvatarType.NoForce,
            3 => ForceShowAvatarType.ForceHideAll,
            4 => ForceShowAvatarType.ForceHideModel,
            _ => severForceAvatarShowHide,
        };
    }

    /// <summary>A full-body preset-rig avatar of a participant without headset plays animations rather than following poses.</summary>
    public bool CheckAvatarActionUseAnimation() =>
        avatarBodyType == AvatarBodyType.FullBody && isModelPresetRig && !isvr;

    /// <summary>Called after the model was destroyed or handed back; nothing to forget yet.</summary>
    public void OnAvatarModelDestroy()
    {
    }

    /// <summary>A copy sharing frames, cache row, model and part map; the server record is copied again.</summary>
    public static CustomAvatarData CopyData(CustomAvatarData other)
    {
        var copy = (CustomAvatarData)other.MemberwiseClone();
        copy.serverAvatarConfig = other.serverAvatarConfig?.CopyData();
        return copy;
    }

    /// <summary>The full frame's identity for a log line; empty before the first full frame.</summary>
    public string FormatAvatarFrameData()
    {
        var f = curAvatarFrame;
        return f == null ? "" : string.Format(CultureInfo.InvariantCulture, "id = {0},aid = {1},name = {2},sex = {3} e = {4}", f.id, f.aid, f.name, f.sex, f.e ? "True" : "False");
    }
}
