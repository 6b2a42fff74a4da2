namespace NuvariSDK;

/// <summary>
/// The flight request as it travels: its JSON text, members in this order, is what the listening script reads.
/// </summary>
public class FlightInfo
{
    public bool IsStartFlightMode;
    public float maxPosY;
    public float minPosY;
}
