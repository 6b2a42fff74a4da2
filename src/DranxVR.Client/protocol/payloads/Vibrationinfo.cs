/// <summary>A controller vibration request (ControllerVibration).</summary>
[Serializable]
public class Vibrationinfo
{
    public HandModelType hand;
    public float frequency;
    public float amplitude;

    /// <summary>Seconds; device back ends convert it to milliseconds.</summary>
    public float lasttime;
}
