/// <summary>The compact frames of one avatar-list message, in wire order.</summary>
public class WsAvatarFrameJianList
{
    public List<WsAvatarFrameJian>? jlist;
}
