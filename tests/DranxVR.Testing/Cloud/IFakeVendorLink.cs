namespace DranxVR.Testing.Cloud;

/// <summary>The far end of a vendor platform's link, as the fake remote client drives it.</summary>
public interface IFakeVendorLink : IDisposable
{
    /// <summary>One text message to the host, framed as the platform frames it.</summary>
    void SendText(string text);

    void SendBinary(byte[] data);

    /// <summary>The host's side is connected now.</summary>
    bool HostConnected { get; }

    /// <summary>Waits until the host's side has connected.</summary>
    bool WaitForHost(TimeSpan timeout);
}
