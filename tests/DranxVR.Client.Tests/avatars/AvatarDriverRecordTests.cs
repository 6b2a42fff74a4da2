/*
 * Covers what a driver holds about its avatar beyond its state: the server's model record, the
 * current compact frame, the part map and the early paper body. Most tests take a driver from
 * LoadQuiet, which stops it from choosing a visible state by itself, then hand it data and read it
 * back through its getters. The paper test uses Load, because there the driver must run on its
 * own.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>What the driver keeps of the server's model record and of its participant's frames.</summary>
public class AvatarDriverRecordTests : AvatarFixture
{
    [Fact]
    public void A_server_record_is_copied_and_sets_whether_the_avatar_is_public()
    {
        // No server record has been set yet. The driver answers gender "1", the sex that Full puts
        // into the frame, and counts as public.
        var driver = LoadQuiet(Full("a"));
        Assert.Equal("1", driver.GetAvatarGender());
        Assert.True(driver.IsAvatarPublicOrginal());
        var record = new ServerAvatarConfig { vr_avatars_id = "fox", vr_avatars_ispublic = 0, vr_avatars_gender = 0 };

        driver.SetServerAvatarConfig(record);
        // The record is changed after it was handed over; the gender still read as "0" below
        // proves that the driver works on its own copy.
        record.vr_avatars_gender = 1;

        Assert.NotSame(record, driver.GetServerAvatarConfig());
        Assert.Equal("0", driver.GetAvatarGender());
        Assert.False(driver.IsAvatarPublic() || driver.IsAvatarPublicOrginal());
        // Null is refused with an error in the log, and the record set earlier stays in place.
        driver.SetServerAvatarConfig(null);
        Assert.True(Log.Has(LogType.Error, "Driver SetServerAvatarConfig == null  aid = fox id = a"));
        Assert.Equal("fox", driver.GetServerAvatarConfig()!.vr_avatars_id);
    }

    [Fact]
    public void While_a_replacement_avatar_is_blocked_in_the_record_of_the_chosen_one_is_kept()
    {
        var driver = LoadQuiet(Full("a"));
        driver.SetServerAvatarConfig(new ServerAvatarConfig { vr_avatars_id = "fox" });
        // The second argument blocks the aid: "default" is shown in place of the chosen "fox". A
        // record arriving for "default" must then not overwrite the one held for "fox".
        driver.SetAvatarAid("default", true, true);

        driver.SetServerAvatarConfig(new ServerAvatarConfig { vr_avatars_id = "default", vr_avatars_ispublic = 1 });

        Assert.Equal("fox", driver.GetServerAvatarConfig()!.vr_avatars_id);
    }

    [Fact]
    public void The_headset_is_worn_by_the_current_frame_and_the_part_map_is_the_rooms_own()
    {
        var parts = new Dictionary<string, string> { ["hat"] = "red" };
        // The map is registered under the id before the driver is loaded, and the driver later
        // hands out that same instance, so edits to it are visible on both sides.
        Avatars.AddAvatarPartData("a", parts);
        var driver = LoadQuiet(Full("a"));
        // Just the full frame has arrived so far, and without a compact frame the headset counts
        // as not worn.
        Assert.False(driver.IsVrHelmetWear());
        Assert.Same(parts, driver.GetAvatarPartData());

        var frame = Jian("a");
        driver.RecieveWsAvatar(frame);
        Assert.True(driver.IsVrHelmetWear());
        // Jian sends m = 2, which reads as worn. The driver keeps the frame instance and looks at
        // m on every request, so changing it to 1 takes effect without another delivery.
        frame.m = 1;
        Assert.False(driver.IsVrHelmetWear());
    }

    [Fact]
    public void A_driver_that_shows_paper_while_loading_gets_a_body_until_its_first_state_change()
    {
        // The flag is set on the template before loading, so that the new driver already has it
        // when it is created.
        Avatars.AvatarDriverTemplate!.GetComponent<CustomAvatarConfiger>()!.bLoadingShowPaper = true;
        var driver = Load(Full("a", new Vector3(0f, 0f, 3f)));

        // A body without model: it takes no snapshot and binds only the name panel.
        var bodies = AvatarBodyMgr.Instance!;
        Assert.NotNull(bodies.GetAvatarBodyPart("a", AvatarBodyPartType.NamePanel));
        Assert.Null(driver.GetModelAvatarData());
        Assert.Null(driver.GetAvatarModel());
        Engine.Step(2);
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        Assert.Null(bodies.GetAvatarBodyPart("a", AvatarBodyPartType.NamePanel));
    }

    [Fact]
    public void Selecting_an_avatar_posts_its_id_with_the_driver_as_sender()
    {
        var driver = LoadQuiet(Full("a"));
        DispatchMessage? heard = null;
        // Immediate delivery runs the handler inside the post, so the result can be checked
        // without stepping a frame.
        MessageDispatcher.Add("SelectAvatarWsid", m => heard = m, immediate: true);
        driver.SelectAvartar();
        Assert.Equal(("a", (object)driver), ((string)heard!.Data!, heard.Sender!));
    }
}
