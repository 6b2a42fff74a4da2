using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Avatars;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// Bodies bound by hand as a loader would bind them, with the kit's templates: models are the download tests' glTF
/// full and half bodies imported in the test, or bare objects carrying an archive marker.
/// </summary>
public abstract class BodyFixture : AvatarFixture
{
    // The loader queue stays out of it: the tests hand the models over themselves.
    protected BodyFixture() => Object.DestroyImmediate(AvatarModelLoaderMgr.Instance);

    protected static AvatarBodyMgr Bodies => AvatarBodyMgr.Instance!;

    /// <summary>A driver in ModelDownload with the given visible state pending.</summary>
    protected CustomAvatarDriver Waiting(string id, AvatarStateType forward = AvatarStateType.ModelShow, Vector3 wp = default)
    {
        var driver = LoadQuiet(Full(id, wp));
        Engine.Step();
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        driver.SwitchState(forward);
        return driver;
    }

    protected static GameObject Glb(bool half) => GltfImporter.Import(half ? AvatarModels.HalfBody() : AvatarModels.FullBody(), half ? "half" : "full");

    /// <summary>A bare archive model carrying the given marker, its anchors made as named children.</summary>
    protected static GameObject Marked<TMarker>() where TMarker : Behaviour
    {
        var model = new GameObject("archive-" + typeof(TMarker).Name);
        model.AddComponent<TMarker>();
        return model;
    }

    /// <summary>The loaded model waits under the driver, the cache row names its kind, and the driver binds it.</summary>
    protected static GameObject Bind(CustomAvatarDriver driver, string kind, GameObject model, string headkind = "1")
    {
        model.transform.SetParent(driver.transform, false);
        driver.SetLocalAvatarData(new LocalAvatar { id = "m-" + kind, glbkind = kind, headkind = headkind });
        driver.SetAvatarModelCache(model);
        driver.SwitchState(AvatarStateType.ModelCreate);
        driver.SwitchState(AvatarStateType.ModelBinding);
        return model;
    }

    protected static AvatarBodyBase? Body(string id) => Bodies.dicAvatarBody.GetValueOrDefault(id);

    protected static WsAvatarFrameJian Frame(string id, Vector3 hp, Quaternion hr, Vector3 hlp = default, Vector3 hrp = default, int m = 2, int vol = 0)
    {
        var frame = Jian(id, vol: vol);
        frame.m = m;
        frame.cp = new PoseFrameJian { hp = hp, hr = hr, hlp = hlp, hlr = Quaternion.identity, hrp = hrp, hrr = Quaternion.identity };
        return frame;
    }
}
