using DranxVR.Engine;

/// <summary>One object's material for each of the two render pipelines.</summary>
[Serializable]
public class urporstandardOBJ
{
    public GameObject? mObj;
    public Material? StandardMat;
    public Material? UrpMat;
}
