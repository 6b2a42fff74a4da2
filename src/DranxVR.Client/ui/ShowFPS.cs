using DranxVR.Engine;

/// <summary>The frame-rate and memory displays; orders switch them.</summary>
public class ShowFPS : Behaviour
{
    public bool isshowfps;
    public bool isshowmemory;
}
