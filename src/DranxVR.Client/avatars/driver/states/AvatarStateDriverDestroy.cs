using System.Collections;
using DranxVR.Engine;

/// <summary>
/// The driver is being destroyed. The rest happens one frame later in a routine hosted by the service registry,
/// so that it outlives the driver's object.
/// </summary>
public class AvatarStateDriverDestroy : AvatarStateBase
{
    public override void Init(CustomAvatarDriver driver)
    {
        base.Init(driver);
        avatarState = AvatarStateType.DriverDestroy;
    }

    public override void OnEnter()
    {
        if (!HasDriver("AvatarStateDriverDestroy driver == null")) return;
        Trace("AvatarStateDriverDestroy avatarid = " + driver!.GetAvatarId() + " aid = " + driver.GetAvatarAid());
        var host = GameManager.Instance;
        if (host.IsAlive()) host!.StartCoroutine(DelayDealDestroyDriver(0f));
        else Debug.LogError("AvatarStateDriverDestroy GameManager == null id = " + driver.GetAvatarId());
    }

    public IEnumerator DelayDealDestroyDriver(float delay)
    {
        yield return delay > 0f ? new WaitForSeconds(delay) : null;
        var d = driver;
        var id = d.IsAlive() ? d!.GetAvatarId() : null;
        if (id != null)
        {
            // A newer driver registered under the same id (the participant came back meanwhile) keeps what the id
            // names: its registration, its teleport entry, its body.
            var registry = AvatarManager.Instance;
            CustomAvatarDriver? registered = null;
            var known = registry != null && registry.GetAllAvatarDrivers().TryGetValue(id, out registered);
            if (!known || !registered.IsAlive() || ReferenceEquals(registered, d))
            {
                MessageDispatcher.Post(d, "DeleteCustomAvatarWSDriver", id);
                mStaticThings.I?.TeleportDict.Remove(id);
                AvatarBodyMgr.Instance?.OnDestroyAvatar(id);
            }
            else
            {
                var bodies = AvatarBodyMgr.Instance;
                if (bodies != null && bodies.dicAvatarBody.TryGetValue(id, out var body) && body != null && ReferenceEquals(body.driver, d))
                    bodies.OnDestroyAvatar(id);
            }
            if (known && ReferenceEquals(registered, d)) registry!.GetAllAvatarDrivers().Remove(id);
        }
        if (d.IsAlive()) DranxVR.Engine.Object.Destroy(d!.gameObject);
        Reset();
    }
}
