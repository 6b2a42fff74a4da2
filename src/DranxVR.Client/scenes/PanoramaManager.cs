using DranxVR.Engine;

namespace NvVR_Panorama;

/// <summary>Panorama materials.</summary>
public class PanoramaManager : Behaviour
{
}
