namespace DranxVR.Testing.Room;

/// <summary>A binary message the fake room server got from a client, decoded as a room frame.</summary>
/// <param name="MessageId">The frame's message id.</param>
/// <param name="Payload">The payload, unscrambled.</param>
/// <param name="LengthField">The length the client wrote; a well-formed client frame holds its whole size.</param>
/// <param name="Raw">The message as it arrived.</param>
public sealed record ClientRoomFrame(int MessageId, byte[] Payload, int LengthField, byte[] Raw)
{
    public bool HasClientLength => LengthField == Raw.Length;
}
