using DranxVR.Engine;

/// <summary>
/// A capture device with one performer that walks in place: the hips sway and bob, legs and arms swing, the head
/// nods and the fingers curl, all as functions of engine time, so a rig it drives moves visibly and tests can
/// compute the pose it sent.
/// </summary>
public sealed class SyntheticMocapDevice : MocapDeviceBase
{
    private readonly MocapActor _actor;
    private readonly Func<float> _clock;

    public SyntheticMocapDevice(string actorName = "Performer", Func<float>? clock = null)
    {
        _actor = new MocapActor(actorName, 0);
        _clock = clock ?? (() => Time.time);
    }

    public override MocapActor? GetActor(int index) => IsConnected && index == 0 ? _actor : null;

    protected override void Poll()
    {
        if (!IsConnected) return;
        Pose(_actor, _clock());
        _actor.hasData = true;
    }

    /// <summary>Writes the pose at time t into the actor.</summary>
    public static void Pose(MocapActor actor, float t)
    {
        var swing = MathF.Sin(t * 2f * MathF.PI * 0.8f);
        actor.positions[MocapSlots.Hips] = new Vector3(0.05f * swing, 1f + 0.03f * MathF.Abs(swing), 0f);
        actor.rotations[MocapSlots.Hips] = Quaternion.Euler(0f, 10f * swing, 0f);
        actor.rotations[1] = Quaternion.Euler(30f * swing, 0f, 0f);
        actor.rotations[4] = Quaternion.Euler(-30f * swing, 0f, 0f);
        actor.rotations[2] = Quaternion.Euler(15f + 15f * swing, 0f, 0f);
        actor.rotations[5] = Quaternion.Euler(15f - 15f * swing, 0f, 0f);
        actor.rotations[12] = Quaternion.Euler(10f * MathF.Sin(t * 3f), 20f * MathF.Sin(t * 0.7f), 0f);
        actor.rotations[14] = Quaternion.Euler(-40f * swing, 0f, -60f);
        actor.rotations[37] = Quaternion.Euler(40f * swing, 0f, 60f);
        actor.rotations[15] = Quaternion.Euler(0f, 30f + 20f * swing, 0f);
        actor.rotations[38] = Quaternion.Euler(0f, -30f + 20f * swing, 0f);
        var curl = 30f + 30f * MathF.Sin(t * 1.5f);
        for (var slot = 17; slot < MocapSlots.Count; slot++)
            if (MocapSlots.IsFinger(slot))
                actor.rotations[slot] = Quaternion.Euler(0f, 0f, slot < 36 ? curl : -curl);
    }
}
