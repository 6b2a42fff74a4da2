using Google.Protobuf;

namespace NetSocket.Handler;

/// <summary>What every receive handler shares: its one message, parsed straight from the payload array.</summary>
public abstract class RoomMessageHandler<TMessage> : IMessageHandler where TMessage : class, IMessage<TMessage>, new()
{
    public TMessage? _msg;

    public override void buildMessage(byte[] data, int messageId)
    {
        var msg = new TMessage();
        msg.MergeFrom(new CodedInputStream(data));
        _msg = msg;
    }

    public override string getMessageString() => _msg == null ? "" : MessageDumper.Format(_msg);
}
