/// <summary>Dispatcher keys of the room connection's measurements.</summary>
public enum VrDispSocketioEvent
{
    GetDelayTime = 0,
    GetFpsNumber = 1,
}
