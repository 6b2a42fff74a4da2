/*
 * Follows the use count of a served archive through the life of a body. The model is loaded by
 * driver state changes and bound under id "a", then a second object takes over that id, which must
 * destroy the model, unload its archive and leave a new body in the entry. Ending the driver then
 * has to remove that entry and the second object.
 */
using DranxVR.Engine;
using DranxVR.Testing.Avatars;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>Bodies on models loaded from a served engine archive: what a replaced or ended body gives back.</summary>
public class AvatarBodyArchiveTests : AvatarLoadingFixture
{
    [Fact]
    public void A_body_replaced_under_the_same_id_gives_its_archive_back_and_the_driver_s_end_leaves_nothing()
    {
        // A half body: the pool keeps none, so the model and its archive count go.
        Account.ServeArchiveAvatar("fox", AvatarArchives.Build("fox-models", new AvatarArchives.Prefab("Model", AvatarArchives.HalfBodyMarker)),
            Prefix, EngineVersion);
        var driver = LoadQuiet(Full("a", new Vector3(0f, 0f, 3f), aid: "fox"));
        driver.RecieveWsAvatar(Jian("a", new Vector3(0f, 0f, 3f)));
        driver.SwitchState(AvatarStateType.ModelShow);
        var bodies = AvatarBodyMgr.Instance!;
        Assert.True(Pump(() => bodies.GetAvatarModel("a") != null), "state " + driver.GetCurrentStateType());
        var model = bodies.GetAvatarModel("a")!.gameObject;
        // One model stands, so the count is 1; losing that model is what must empty the cache
        // entry below.
        Assert.Equal(1, Loaders.dicArchiveCache["fox"].instancecount);

        var other = new GameObject("other");
        other.AddComponent<CustomOtherAvatarMarker>();
        other.transform.SetParent(driver.transform, false);
        bodies.CreateAvatarBody(driver, other, false);
        // Destruction completes at the end of a frame, so one step is needed before the model is
        // checked.
        Engine.Step();

        Assert.False(model.IsAlive());
        Assert.False(Loaders.dicArchiveCache.ContainsKey("fox"));
        Assert.DoesNotContain(AssetArchive.GetAllLoadedAssetArchives(), a => a.name == "fox-models");
        Assert.IsType<AvatarVirtualBody>(bodies.dicAvatarBody["a"]);

        driver.DestroyDriver(true);
        Engine.Step(2);
        Assert.False(bodies.dicAvatarBody.ContainsKey("a"));
        Assert.False(other.IsAlive());
    }
}
