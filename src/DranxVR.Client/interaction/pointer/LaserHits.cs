using DranxVR.Engine;

/// <summary>How the local and the remote lasers read a cast that returns every hit.</summary>
public static class LaserHits
{
    /// <summary>
    /// The first hit, then any later one that is nearer and not the laser itself (the first is taken without that
    /// test); -1 for no hits.
    /// </summary>
    public static int Nearest(RaycastHit[] hits, Transform self)
    {
        if (hits.Length == 0) return -1;
        var best = 0;
        for (var i = 1; i < hits.Length; i++)
        {
            if (hits[i].distance < hits[best].distance && hits[i].transform != self) best = i;
        }
        return best;
    }

    /// <summary>The object takes the UI's pointer calls from the laser and the screen pointer.</summary>
    public static bool Marked(GameObject? target) => target.IsAlive() && target!.GetComponent<VRUISelectorMark>() != null;

    /// <summary>The object a hit belongs to.</summary>
    public static GameObject? Object(RaycastHit hit) => hit.collider.IsAlive() ? hit.collider!.gameObject : null;
}
