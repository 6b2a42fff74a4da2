using DranxVR.Engine;

/// <summary>What the two hand parts share; they differ only in the pose they read and the name they log.</summary>
internal static class AvatarBodyHands
{
    /// <summary>The hand node moves to the driver's root, where the frame's hand poses are given.</summary>
    public static void Init(AvatarBodyPartBase hand)
    {
        if (!hand.thisTrans.IsAlive() || !hand.driver.IsAlive()) return;
        hand.thisTrans!.SetParent(hand.driver!.GetTransform(), true);
        hand.thisTrans.localScale = Vector3.one;
    }

    /// <summary>
    /// One frame for a hand whose base check passed. An untracked half-body hand is hidden until a tracked frame
    /// shows it again; other bodies show the rest pose for an untracked hand and in the default pose.
    /// </summary>
    public static bool Frame(AvatarBodyPartBase hand, Vector3 position, Quaternion rotation, string name)
    {
        if (!hand.thisTrans.IsAlive())
        {
            Debug.LogError(name + " thisTrans == null");
            return false;
        }
        var node = hand.thisTrans!;
        var untracked = position == Vector3.zero;
        if (hand.parentBodyType == AvatarBodyType.HalfBody)
        {
            if (untracked)
            {
                if (node.gameObject.activeSelf) node.gameObject.SetActive(false);
                return true;
            }
            if (!node.gameObject.activeSelf) node.gameObject.SetActive(true);
        }
        else if (untracked || hand.CheckAvatarDefaultPose())
        {
            if (hand.defaultTrans.IsAlive()) hand.CopyLocalPose(hand.defaultTrans!);
            return true;
        }
        hand.Glide(node, position, rotation);
        return true;
    }

    /// <summary>The hand node is the model's to destroy only when the model itself is destroyed, not pooled.</summary>
    public static void Destroy(AvatarBodyPartBase hand, bool destroymodel)
    {
        if (hand.thisTrans.IsAlive() && destroymodel) DranxVR.Engine.Object.Destroy(hand.thisTrans!.gameObject);
        hand.thisTrans = null;
    }
}
