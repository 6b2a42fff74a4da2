using DranxVR.Engine;

/// <summary>An avatar model kept for scripts.</summary>
public class TempAvatar
{
    public string? avatarid;
    public GameObject? avatarprefab;
}
