using DranxVR.Engine;

namespace DranxVR.Testing.Avatars;

/// <summary>The on-screen jump button's gravity pulls the desktop rig down from the first frame: it stands on this.</summary>
public static class RigFloor
{
    public static BoxCollider Create()
    {
        var floor = new GameObject("Floor").AddComponent<BoxCollider>()!;
        floor.center = new Vector3(0f, -0.5f, 0f);
        floor.size = new Vector3(500f, 1f, 500f);
        return floor;
    }
}
