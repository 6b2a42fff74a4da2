using Google.Protobuf;

namespace DranxVR.Client.Tests.Protocol;

/// <summary>Byte helpers for the wire tests.</summary>
internal static class Wire
{
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "").Replace("|", ""));

    public static string Hex(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("X2")));

    public static string Hex(IMessage message) => Hex(message.ToByteArray());

    /// <summary>
    /// Reads the bytes both ways a message is read in the client: a new instance merged from a coded
    /// input stream (the receive path) and the class's static parser.
    /// </summary>
    public static T[] ReadBothWays<T>(MessageParser<T> parser, byte[] bytes) where T : IMessage<T>, new()
    {
        var merged = new T();
        merged.MergeFrom(new CodedInputStream(bytes));
        return [merged, parser.ParseFrom(bytes)];
    }
}
