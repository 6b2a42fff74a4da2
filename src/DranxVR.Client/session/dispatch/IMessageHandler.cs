namespace NetSocket.Handler;

/// <summary>
/// A received room message on its way to the room state: parsed on the receive thread by
/// <see cref="buildMessage"/>, applied on the main thread by <see cref="action"/>.
/// </summary>
public abstract class IMessageHandler
{
    public abstract void buildMessage(byte[] data, int messageId);

    public abstract void action();

    public abstract string getMessageString();
}
