using DranxVR.Engine;

/// <summary>Render quality.</summary>
public class VRQualitySettingController : Behaviour
{
}
