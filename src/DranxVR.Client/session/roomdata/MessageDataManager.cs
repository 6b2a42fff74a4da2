/// <summary>Holder of the one receive applier; scripts may read and replace it.</summary>
public class MessageDataManager
{
    public static Msg_RoomData roomData = new();

    public MessageDataManager()
    {
    }

    public static void Dispose() => roomData = new Msg_RoomData();
}
