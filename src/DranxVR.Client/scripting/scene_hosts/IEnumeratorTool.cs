using DranxVR.Engine;

/// <summary>
/// One end-of-frame wait for every script routine, so routines that wait for the end of each frame do not make a new
/// instruction every time. The first instance to wake is the one; the registry's object carries it.
/// </summary>
public class IEnumeratorTool : SingletonComponent<IEnumeratorTool>
{
    public readonly WaitForEndOfFrame m_WaitForEndOfFrame = new();

    public WaitForEndOfFrame waitForEndOfFrame => m_WaitForEndOfFrame;
}
