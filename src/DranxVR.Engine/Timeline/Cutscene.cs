namespace DranxVR.Engine;

/// <summary>
/// Stand-ins for a cutscene sequencer's objects, whose callbacks scene scripts may receive: a cutscene and one of
/// its sections. No sequencer plays them yet; they exist so the callback shapes can be declared.
/// </summary>
public class Cutscene : Behaviour
{
    public CutsceneSection[] sections = [];
}

/// <summary>One timed section of a <see cref="Cutscene"/>.</summary>
public class CutsceneSection
{
    public string name = "";
    public float startTime;
    public float duration;
}
