/// <summary>Asks for one participant to become the room's admin; native senders leave name empty.</summary>
public class WsAdminMark
{
    public string? name;
    public string? id;
}
