using DranxVR.Engine;

/// <summary>The per-name script domain host.</summary>
public class MultiDllManager : Behaviour
{
}
