using DranxVR.Session;

// Values to bytes and back for scripts. The bytes may come from the network, so they are JSON naming one
// type of a closed list (avatar frames and plain values); any other type is refused.
public partial class MqttConnect
{
    public static byte[] ObjectToBytes(object obj) => KnownTypeJson.Write(obj);

    public static object BytesToObject(byte[] bytes) => KnownTypeJson.Read(bytes ?? throw new ArgumentNullException(nameof(bytes)));

    public static byte[] Serialize(object data) => KnownTypeJson.Write(data);

    public static object Deserialize(byte[] data) => KnownTypeJson.Read(data ?? throw new ArgumentNullException(nameof(data)));
}
