/*
 * Checks the plain data side of avatars: how a participant's record absorbs frames, how it copies
 * itself, and how the server's model record is parsed from JSON. Full frames enter through
 * InitData and compact ones through OnFrameDataChange, and the tests then read the resulting
 * fields directly. The record tests need no engine because they build their objects by hand. The
 * configuration test works on a component, so it starts a headless engine for itself.
 */
using DranxVR.Caches;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The avatar data record, the server's model record and the force-show code a frame carries.</summary>
public class AvatarDataTests
{
    /// <summary>
    /// The rows fix the decoding of p. At 1000 or below, negatives included, the override is
    /// cleared to NoForce. Above that the thousands digit decides: 1001 gives ForceShowModel, 2500
    /// NoForce, 3000 ForceHideAll and 4999 ForceHideModel. Digits 5 and 0 (5000, 10500) leave the
    /// earlier override standing. 13000 acts like 3000, so higher digits do not count.
    /// </summary>
    [Theory]
    [InlineData(1000, ForceShowAvatarType.ForceHideAll, ForceShowAvatarType.NoForce)]
    [InlineData(0, ForceShowAvatarType.ForceHideAll, ForceShowAvatarType.NoForce)]
    [InlineData(-5000, ForceShowAvatarType.ForceHideAll, ForceShowAvatarType.NoForce)]
    [InlineData(1001, ForceShowAvatarType.NoForce, ForceShowAvatarType.ForceShowModel)]
    [InlineData(2500, ForceShowAvatarType.ForceHideAll, ForceShowAvatarType.NoForce)]
    [InlineData(3000, ForceShowAvatarType.NoForce, ForceShowAvatarType.ForceHideAll)]
    [InlineData(4999, ForceShowAvatarType.NoForce, ForceShowAvatarType.ForceHideModel)]
    [InlineData(5000, ForceShowAvatarType.ForceShowModel, ForceShowAvatarType.ForceShowModel)]
    [InlineData(10500, ForceShowAvatarType.ForceHideModel, ForceShowAvatarType.ForceHideModel)]
    [InlineData(13000, ForceShowAvatarType.NoForce, ForceShowAvatarType.ForceHideAll)]
    public void The_thousands_digit_of_the_pose_code_sets_the_server_override(int p, ForceShowAvatarType before, ForceShowAvatarType after)
    {
        var data = new CustomAvatarData { severForceAvatarShowHide = before };
        // A first frame is needed so that the current and the last frame can be told apart
        // afterwards. Its p of 1 clears the override, so the starting value has to be set again
        // before the frame under test.
        var first = new WsAvatarFrameJian { p = 1 };
        data.OnFrameDataChange(first);
        data.severForceAvatarShowHide = before;

        var frame = new WsAvatarFrameJian { p = p };
        data.OnFrameDataChange(frame);

        Assert.Equal(after, data.severForceAvatarShowHide);
        // Each compact frame moves the previous one to lastWsAvatarFrame, and the instances
        // themselves are kept.
        Assert.Same(frame, data.curWsAvatarFrame);
        Assert.Same(first, data.lastWsAvatarFrame);
    }

    /// <summary>
    /// With blockaid set, InitData keeps the shown aid "fox" but still takes id, name, sex and vr
    /// from the frame. The frame's "wolf" stays available through GetOriginalAid in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, "wolf")]
    [InlineData(true, "fox")]
    public void A_blocked_aid_survives_a_full_frame_whose_aid_stays_the_original(bool blockaid, string aid)
    {
        var data = new CustomAvatarData { aid = "fox", blockaid = blockaid };

        data.InitData(new WsAvatarFrame { id = "a", aid = "wolf", name = "Ann", sex = 1, vr = true, e = true });

        Assert.Equal((aid, "a", "Ann", 1, true), (data.aid, data.AvatarID, data.name, data.sex, data.isvr));
        Assert.Equal("wolf", data.GetOriginalAid());
        // The formatted text reports the frame's aid, so it reads "wolf" even in the row where the
        // shown aid is still "fox".
        Assert.Equal("id = a,aid = wolf,name = Ann,sex = 1 e = True", data.FormatAvatarFrameData());
    }

    [Fact]
    public void A_copy_shares_frames_row_model_and_part_map_but_not_the_server_record()
    {
        var parts = new Dictionary<string, string> { ["hat"] = "red" };
        var source = new CustomAvatarData
        {
            AvatarID = "a", aid = "fox", curWsAvatarFrame = new WsAvatarFrameJian(), avatarLocalData = new LocalAvatar { id = "fox" },
            curPartData = parts, serverAvatarConfig = new ServerAvatarConfig { vr_avatars_id = "fox", vr_avatars_ispublic = 1 },
        };

        var copy = CustomAvatarData.CopyData(source);
        // Writing through the copy shows which parts are shared: the server record is duplicated,
        // so the source keeps its 1, while the frame, the local model row and the part map are the
        // same instances in both. A change inside one of those would show in source and copy
        // alike.
        copy.serverAvatarConfig!.vr_avatars_ispublic = 0;
        copy.aid = "wolf";

        Assert.Equal(1, source.serverAvatarConfig.vr_avatars_ispublic);
        Assert.Equal("fox", source.aid);
        Assert.Same(source.curWsAvatarFrame, copy.curWsAvatarFrame);
        Assert.Same(source.avatarLocalData, copy.avatarLocalData);
        Assert.Same(parts, copy.curPartData);
        // A missing server record is copied as null instead of failing.
        Assert.Null(CustomAvatarData.CopyData(new CustomAvatarData()).serverAvatarConfig);
        Assert.Equal("", new CustomAvatarData().FormatAvatarFrameData());
    }

    [Fact]
    public void A_full_body_preset_rig_without_headset_plays_animations()
    {
        // The headset flag starts as false, so body type and preset rig alone allow animations
        // here; setting isvr is enough to turn them off.
        var data = new CustomAvatarData { avatarBodyType = AvatarBodyType.FullBody, isModelPresetRig = true };
        Assert.True(data.CheckAvatarActionUseAnimation());
        data.isvr = true;
        Assert.False(data.CheckAvatarActionUseAnimation());
    }

    [Fact]
    public void The_server_record_reads_its_keys_as_field_names_and_numbers_written_as_text()
    {
        // The input mixes types on purpose: the number 3 lands in a text field as "3", the text
        // "1" lands in a number field as 1, null becomes 0, and the unknown key "extra" with its
        // array is skipped without spoiling the rest.
        var record = ServerAvatarConfig.FromJson("""
            { "vr_avatars_id": "fox", "vr_avatars_version": 3, "vr_avatars_glbkind": "2", "vr_avatars_ispublic": "1",
              "vr_avatars_gender": 0, "vr_avatars_sort": "", "is_top": null, "urls": "u", "extra": [1, 2] }
            """)!;

        Assert.Equal(("fox", "3", "2", 1, 0, 0, 0, "u"), (record.vr_avatars_id, record.vr_avatars_version, record.vr_avatars_glbkind,
            record.vr_avatars_ispublic, record.vr_avatars_gender, record.vr_avatars_sort, record.is_top, record.urls));
        var copy = record.CopyData();
        copy.vr_avatars_id = "wolf";
        Assert.Equal("fox", record.vr_avatars_id);
    }

    /// <summary>
    /// Parsing reports failure as null and does not throw. One unusable value rejects the whole
    /// record: "yes" is no number, and 99999999999 is above the int limit of 2147483647. An array
    /// at the top level is refused as well.
    /// </summary>
    [Theory]
    [InlineData("""{ "vr_avatars_ispublic": "yes" }""")]
    [InlineData("""{ "vr_avatars_ispublic": 99999999999 }""")]
    [InlineData("[1]")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_record_of_another_shape_is_none(string json) => Assert.Null(ServerAvatarConfig.FromJson(json));

    [Fact]
    public void The_configuration_starts_with_its_timing_defaults()
    {
        using var engine = new Testing.HeadlessEngine();
        var configer = new GameObject("t").AddComponent<CustomAvatarConfiger>();
        // The delayed destruction tests check just before and after 5 seconds, which matches
        // delayDestroyAvatar, so a new default there has to be carried over to them.
        Assert.Equal((15, -0.2f, 5f, false), (configer.avatarFrameUpdateRate, configer.avatarHideFixLenth, configer.delayDestroyAvatar,
            configer.bLoadingShowPaper));
    }
}
