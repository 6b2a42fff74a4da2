/*
 * Tests the pool that parks models for reuse, first on its own and then through drivers. An offer
 * is a list of objects with the aid, the local row and the server record, and is refused when the
 * total or the limit per aid is reached. Takes go by aid and return the oldest entry, together
 * with its row and record. Entries can also hold archive references, which the trim has to give
 * back.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Avatars;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The model pool: its two limits, oldest first, what a take hands back, the trim and a driver served from it.</summary>
public class AvatarPoolTests : AvatarFixture
{
    private AvatarModelPoolMgr Pool => Avatars.avatarModelPoolMgr;

    /// <summary>
    /// An entry is a list because a driver may offer several objects; for most tests a single empty
    /// object will do.
    /// </summary>
    private static List<GameObject> Model(string name = "model") => [new GameObject(name)];

    [Fact]
    public void Eleven_offers_of_different_aids_park_ten_and_four_of_one_aid_park_three()
    {
        // Eleven different aids stay clear of the limit per aid, so the eleventh refusal shows the
        // default total of 10.
        var parked = Enumerable.Range(0, 11).Select(i => Pool.PutModelToPool("a" + i, Model(), null, null)).ToList();
        Assert.Equal(Enumerable.Repeat(true, 10).Append(false), parked);

        // With the total raised to 20 only the limit of 3 per aid can refuse. The ten entries from
        // before stay, which makes 10 + 3 = 13 in the end.
        Pool.SetPoolDefaultCount(20, 3);
        var same = Enumerable.Range(0, 4).Select(_ => Pool.PutModelToPool("fox", Model(), null, null)).ToList();
        Assert.Equal(new[] { true, true, true, false }, same);
        Assert.Equal(13, Pool.dicModelPool.Count);
    }

    [Fact]
    public void Takes_of_one_aid_return_the_oldest_first_and_a_destroyed_holder_leaves_nothing()
    {
        // Both rows carry the same id, so only a comparison by reference can tell which entry was
        // handed out.
        var older = new LocalAvatar { id = "fox" };
        var newer = new LocalAvatar { id = "fox" };
        var record = new ServerAvatarConfig { vr_avatars_id = "fox", vr_avatars_ispublic = 1 };
        Pool.PutModelToPool("fox", Model("first"), older, record);
        Pool.PutModelToPool("fox", Model("second"), newer, null);

        // This call only looks: the take that follows still returns the first entry. The record
        // comes back as another object with the same id, while the row is the very one that was
        // offered.
        Assert.True(Pool.GetConfigFromPool("fox", out var row, out var config));
        Assert.Same(older, row);
        Assert.NotSame(record, config);
        Assert.Equal("fox", config!.vr_avatars_id);
        Assert.Equal("first", Pool.GetModelFromPool("fox", out var taken, out _).Single().name);
        Assert.Same(older, taken);
        Assert.Equal("second", Pool.GetModelFromPool("fox", out taken, out var none).Single().name);
        Assert.Same(newer, taken);
        Assert.Null(none);

        Pool.PutModelToPool("owl", Model(), null, null);
        // The fox entries have been taken, so the owl is at index 0. Its entry is still listed
        // when the object behind it dies, and each query has to treat it as absent.
        Object.DestroyImmediate(Pool.dicModelPool[0].model);
        Assert.False(Pool.GetConfigFromPool("owl", out _, out _));
        Assert.Empty(Pool.GetModelFromPool("owl", out _, out _));
        Assert.False(Pool.CheckPoolExistModel("owl"));
    }

    [Fact]
    public void A_driver_offers_its_marker_object_and_anchors_and_a_take_gives_them_back_in_that_order()
    {
        var driver = LoadQuiet(Full("a", aid: "fox"));
        driver.SetAvatarBodyType(AvatarBodyType.FullBody);
        var body = new GameObject("body");
        body.transform.SetParent(driver.transform, false);
        var marker = body.AddComponent<CustomFullBodyAvatarMarker>()!;
        marker.leftAnchor = new GameObject("left").transform;
        marker.rightAnchor = new GameObject("right").transform;
        // The anchors hang beside the body and not under it, so parking the body alone would leave
        // them on the driver.
        marker.leftAnchor.SetParent(driver.transform, false);
        marker.rightAnchor.SetParent(driver.transform, false);

        Assert.True(Avatars.PutAvatarModelToPool("fox", driver, null, null));
        Assert.All(new[] { body, marker.leftAnchor.gameObject, marker.rightAnchor.gameObject }, o => Assert.False(o.activeSelf));

        var models = Avatars.GetAvatarModelFromPool("fox", out _, out _);
        // A frame passes before the children of the root are listed; after it exactly the three
        // taken objects hang there, still inactive and in the order they were offered.
        Engine.Step();

        Assert.Equal(new[] { "body", "left", "right" }, models.Select(m => m.name));
        var root = Pool.GetPoolRoot().transform;
        Assert.Equal(AvatarModelPoolMgr.PoolRootName, root.name);
        Assert.Same(GameManager.Instance!.transform, root.parent);
        Assert.Equal(new[] { "body", "left", "right" }, Enumerable.Range(0, root.childCount).Select(i => root.GetChild(i).name));
        Assert.All(models, m => Assert.False(m.activeSelf));
    }

    [Fact]
    public void Trimming_five_entries_to_two_drops_the_three_newest_and_their_archive_references()
    {
        var loaders = AvatarModelLoaderMgr.Instance!;
        var archives = new List<AssetArchive>();
        for (var i = 0; i < 5; i++)
        {
            var archive = AssetArchive.LoadFromMemory(AvatarArchives.FullBody("pool-" + i))!;
            archives.Add(archive);
            // Saving the archive and making one instance gives it a count of one, held on behalf
            // of the pooled entry. Dropping that entry must bring the count to zero and unload the
            // archive.
            loaders.SaveArchiveCache("p" + i, archive);
            loaders.InstanceModel("p" + i);
            Pool.PutModelToPool("p" + i, Model("m" + i), null, null);
        }
        // Collected before the trim, because the dropped entries can no longer be reached through
        // the pool afterwards.
        var holders = Pool.dicModelPool.Select(e => e.model!).ToList();

        Pool.SetPoolDefaultCount(2, 3);
        Engine.Step();

        // A total of 2 keeps the two entries offered first; the other three lose both their holder
        // objects and their archives.
        Assert.Equal(new[] { "p0", "p1" }, Pool.dicModelPool.Select(e => e.aid));
        Assert.Equal(new[] { true, true, false, false, false }, archives.Select(a => a.IsAlive()));
        Assert.Equal(new[] { true, true, false, false, false }, holders.Select(h => h.IsAlive()));
        Assert.Equal((2, 3), (Pool.defaultCount, Pool.maxSameAidCount));
    }

    [Fact]
    public void A_driver_whose_aid_is_pooled_takes_the_model_without_downloading()
    {
        var driver = LoadQuiet(Full("a", aid: "x"));
        Engine.Step();
        var file = Path.Combine(Engine.DataFolder, "fox.model");
        // Three bytes are no loadable model, so the object named "pooled" on the driver can only
        // have come from the pool.
        File.WriteAllBytes(file, [1, 2, 3]);
        var row = new LocalAvatar { id = "fox", localpath = file, glbkind = "0" };
        Pool.PutModelToPool("fox", Model("pooled"), row, new ServerAvatarConfig { vr_avatars_id = "fox", vr_avatars_ispublic = 1 });
        var olds = new List<AvatarStateType>();
        // Each transition starts the next from inside itself, so the list has to be read from its
        // end: ModelDownload, DriveCreated, ModelCreate, ModelBinding, and finally AvatarHide as
        // the current state.
        driver.stateChangeCallback += (_, old) => olds.Add((AvatarStateType)old);

        driver.ChangeAvatarView(Full("a", aid: "fox"), false, false);

        // Notified inner first: each entry is the state left.
        Assert.Equal(new[] { AvatarStateType.ModelBinding, AvatarStateType.ModelCreate, AvatarStateType.DriveCreated, AvatarStateType.ModelDownload },
            olds);
        Assert.Equal(AvatarStateType.AvatarHide, driver.GetCurrentStateType());
        Assert.Equal("pooled", driver.GetAvatarModelCache()!.name);
        Assert.Same(driver.transform, driver.GetAvatarModelCache()!.transform.parent);
        Assert.Same(row, driver.GetLoaclAvatarData());
        Assert.False(AvatarDownLoaderMgr.Instance!.curDownloadingStack.ContainsKey("fox"));
        Assert.Empty(Pool.dicModelPool);
    }
}
