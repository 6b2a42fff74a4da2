using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// The display budget: the nearest participants keep their personal models (<see cref="maxPersionalAvatarCount"/>)
/// and their bodies (<see cref="mStaticThings.MaxAvatarMeshNumber"/>). It keeps no state of its own: every pass
/// starts from the drivers' states, flags and cached distances. The own driver is never counted or changed.
/// </summary>
public partial class AvatarManager
{
    private static bool IsOwn(CustomAvatarDriver driver) => driver.GetAvatarId() == mStaticThings.I.mAvatarID;

    /// <summary>The budget pass, every <see cref="CheckAvatarMaxCountTimer"/> frames.</summary>
    public void CalculteAvatarShow()
    {
        var maxMesh = mStaticThings.I.MaxAvatarMeshNumber;
        if (maxPersionalAvatarCount < 1 && maxMesh < 1) return;
        var list = GetAllSortedDrivers();
        if (maxPersionalAvatarCount >= 1) CalculteAvatarShow_Persional(list);
        if (maxMesh >= 1) CalculteAvatarShow_MaxCount(list);
    }

    /// <summary>
    /// The farther participants beyond the personal budget show the default model of their sex, the nearer ones
    /// their own again. Every driver changed here leaves <paramref name="list"/>.
    /// </summary>
    public void CalculteAvatarShow_Persional(List<CustomAvatarDriver> list)
    {
        var downloads = AvatarDownLoaderMgr.Instance;
        var personal = 0;
        var changed = new List<CustomAvatarDriver>();
        foreach (var driver in list)
        {
            if (!driver.IsAlive() || IsOwn(driver) || driver.GetCurrentStateType() == AvatarStateType.WithoutBody) continue;
            var aid = driver.GetAvatarAid();
            // A replacement with its id blocked still holds the record of the model its participant chose.
            var isPersonal = !driver.IsAvatarPublicOrginal();
            if (isPersonal) personal++;
            var frame = driver.GetAvatarFrame();
            if (frame == null) continue;
            if (personal > maxPersionalAvatarCount)
            {
                if (!isPersonal) continue;
                var fallback = downloads != null ? downloads.GetDefaultAvatarAid(driver.GetAvatarSex()) : null;
                if (fallback == null || aid == fallback || !CheckMaxShowCount(list, driver)) continue;
                Debug.Log("切换默认角色 name = " + driver.GetAvatarName() + " id =  " + driver.GetAvatarId() + " aid = " + aid);
                driver.SetAvatarAid(fallback, true, true);
            }
            else
            {
                if (aid == frame.aid || !CheckMaxShowCount(list, driver)) continue;
                if (downloads != null && !downloads.CheckAvatarCanDownLoad(frame.aid)) continue;
                Debug.Log("切换个性角色 name = " + driver.GetAvatarName() + " id =  " + driver.GetAvatarId() + " aid = " + frame.aid);
                driver.SetAvatarAid(aid, false, driver.IsAvatarPublicOrginal());
            }
            driver.ChangeAvatarView(frame, false, true);
            changed.Add(driver);
        }
        foreach (var driver in changed) list.Remove(driver);
    }

    /// <summary>
    /// The farther participants beyond the model budget lose their bodies, unless force-shown; those within it get
    /// them back. The hide distance that stays is the one written for the farthest driver.
    /// </summary>
    public void CalculteAvatarShow_MaxCount(List<CustomAvatarDriver> list)
    {
        var state = mStaticThings.I;
        var rank = 0;
        foreach (var driver in list)
        {
            if (!driver.IsAlive() || IsOwn(driver)) continue;
            rank++;
            var current = driver.GetCurrentStateType();
            if (rank > state.MaxAvatarMeshNumber)
            {
                state.NowFixMaxAvatarMeshHideDistance = driver.GetAvatarDistanceToMeCache() + 0.2f;
                var forced = driver.IsAvatarForceShow();
                if (current != AvatarStateType.WithoutBody && !forced)
                {
                    driver.SwitchState(AvatarStateType.ModelDestroy);
                    driver.SwitchState(AvatarStateType.WithoutBody);
                }
                else if (current == AvatarStateType.WithoutBody && forced)
                {
                    driver.SwitchState(AvatarStateType.DriveCreated);
                }
            }
            else
            {
                if (current == AvatarStateType.WithoutBody) driver.SwitchState(AvatarStateType.DriveCreated);
                state.NowFixMaxAvatarMeshHideDistance = 10000f;
            }
        }
    }

    /// <summary>
    /// The model budget admits <paramref name="driver"/>: a listed driver up to rank
    /// <see cref="mStaticThings.MaxAvatarMeshNumber"/> + 1 among the others, an unlisted one while fewer are listed.
    /// </summary>
    public bool CheckMaxShowCount(List<CustomAvatarDriver> list, CustomAvatarDriver? driver)
    {
        var max = mStaticThings.I.MaxAvatarMeshNumber;
        if (driver == null || driver.IsAvatarForceShow() || max < 1) return true;
        var before = 0;
        var listed = false;
        foreach (var other in list)
        {
            if (ReferenceEquals(other, driver))
            {
                listed = true;
                break;
            }
            if (other.IsAlive() && !IsOwn(other)) before++;
        }
        return listed ? before <= max : before + 1 <= max;
    }

    /// <summary>The personal budget admits <paramref name="driver"/>: few enough non-public drivers up to and including it.</summary>
    public bool CheckMaxPersionShowCount(List<CustomAvatarDriver> list, CustomAvatarDriver? driver)
    {
        if (driver == null || driver.IsAvatarForceShow() || maxPersionalAvatarCount < 1) return true;
        var count = 0;
        foreach (var other in list)
        {
            if (other.IsAlive() && !IsOwn(other) && !other.IsAvatarPublic()) count++;
            if (ReferenceEquals(other, driver)) break;
        }
        return count <= maxPersionalAvatarCount;
    }

    /// <summary>The gate of the model loader queue: both budgets admit the driver.</summary>
    public bool CheckAvatarMaxCountShow(CustomAvatarDriver? driver)
    {
        if (maxPersionalAvatarCount < 1 && mStaticThings.I.MaxAvatarMeshNumber < 1) return true;
        var list = GetAllSortedDrivers();
        return CheckMaxShowCount(list, driver) && CheckMaxPersionShowCount(list, driver);
    }
}
