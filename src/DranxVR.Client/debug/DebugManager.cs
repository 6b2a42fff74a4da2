using DranxVR.Engine;

namespace NvVR_Debug;

/// <summary>The remote debug inspector.</summary>
public class DebugManager : Behaviour
{
}
