/*
 * Puts name panels through frames, state changes and messages, and reads the resulting text,
 * colours and active flags from their UI objects. Most tests take a driver from Waiting, bind a
 * half-body model and fetch the panel from the body; the loading test binds nothing and looks
 * under the driver's transform instead. Input comes in through the driver, the body manager or the
 * message dispatcher. Virtual time only matters to the rate test, which advances it by hand.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The name panel: the received-frame rate, the pen colour, the show-names switch, a loading avatar and the microphone.</summary>
public class AvatarNamePanelTests : BodyFixture
{
    public override void Dispose()
    {
        // The names-off test leaves this flag false through its message, so it goes back to true
        // before the base teardown.
        State.shownamepanel = true;
        base.Dispose();
    }

    private static AvatarBodyNamePanel Panel(string id) => (AvatarBodyNamePanel)Body(id)!.GetAvatarBodyPart(AvatarBodyPartType.NamePanel)!;

    [Fact]
    public void Ten_frames_in_just_over_half_a_second_show_20_counting_the_frames_the_check_rejects()
    {
        var driver = Waiting("a");
        Bind(driver, "1", Glb(half: true));
        var panel = Panel("a");

        for (var i = 0; i < 5; i++)
        {
            // Ten steps of 0.051 s make 0.51 s, and 10 / 0.51 is about 19.6, shown as 20.
            Engine.Advance(0.051);
            driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity));
        }
        // Hiding the avatar makes the panel's check return false from here on. The five rejected
        // calls must still count, or the rate would come from half the frames.
        driver.SwitchState(AvatarStateType.AvatarHide);
        for (var i = 0; i < 5; i++)
        {
            Engine.Advance(0.051);
            Assert.False(panel.OnFrameDataUpdate());
        }

        Assert.Equal("20", panel.fpsText!.text);
        // The count starts over once a rate has been shown, so the next one does not include these
        // ten frames.
        Assert.Equal(0, panel.i_Frames);
    }

    [Fact]
    public void A_full_frame_gives_the_background_the_pen_colour_with_alpha_0_and_the_name_as_plain_text()
    {
        var driver = Waiting("a");
        Bind(driver, "1", Glb(half: true));
        var panel = Panel("a");

        // The colour comes without a leading hash and must still parse. The tags in the name must
        // stay literal, so that a participant cannot restyle the panel through the name.
        Bodies.OnAvatarChange("a", new WsAvatarFrame { id = "a", name = "<size=80><color=red>Eve</color></size>", cl = "FF0000" });

        Assert.Equal(new Color(1f, 0f, 0f, 0f), panel.panelbg!.color);
        Assert.Equal("<size=80><color=red>Eve</color></size>", panel.nameText!.text);
        Assert.False(panel.nameText.supportRichText);
    }

    [Fact]
    public void Names_off_hides_others_panels_at_once_and_after_state_changes_but_not_the_own_one_in_first_person()
    {
        var other = Waiting("a");
        Bind(other, "1", Glb(half: true));
        var own = Waiting(OwnId);
        Bind(own, "1", Glb(half: true));
        var otherPanel = other.transform.Find(AvatarKit.NamePanelName)!.gameObject;
        var ownPanel = own.transform.Find(AvatarKit.NamePanelName)!.gameObject;
        Assert.True(otherPanel.activeSelf && ownPanel.activeSelf);

        // No engine step follows, so the panels must react within the post itself.
        MessageDispatcher.Post(this, nameof(VrDispMessageType.ShowNamePanel), false);
        Assert.False(otherPanel.activeSelf);
        Assert.True(ownPanel.activeSelf);
        Assert.False(State.shownamepanel);

        // Entering a visible state must respect the flag too; otherwise leaving ModelShow and
        // coming back would bring the name up again.
        other.SwitchState(AvatarStateType.PaperShow);
        other.SwitchState(AvatarStateType.ModelShow);
        Assert.False(otherPanel.activeSelf);
    }

    [Fact]
    public void A_participant_still_loading_for_ModelShow_shows_his_name()
    {
        var driver = Waiting("a");
        // ModelShow stays pending as the forward state while the current one is WithoutBody, and
        // that pending state is what the panel goes by here.
        driver.SwitchState(AvatarStateType.WithoutBody);
        Assert.Equal((AvatarStateType.WithoutBody, AvatarStateType.ModelShow), (driver.GetCurrentStateType(), driver.GetForwardStateType()));

        var panel = driver.transform.Find(AvatarKit.NamePanelName)!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal("n-a", panel.Find(AvatarBodyNamePanel.NameTextPath)!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_microphone_that_is_off_shows_its_mark_and_a_voice_shows_bars()
    {
        var driver = Waiting("a");
        Bind(driver, "1", Glb(half: true));
        var speak = Panel("a").speakControl!;
        Assert.Equal("a", speak.id);

        // A level of -1 stands for a microphone that is off, which differs from 0, a silent one.
        // At 60 the mark goes and two bars light.
        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity, vol: -1));
        Assert.True(speak.voloffLogo!.activeSelf);
        Assert.All(speak.volonLogos, b => Assert.False(b.activeSelf));

        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 1.6f, 0f), Quaternion.identity, vol: 60));
        Assert.False(speak.voloffLogo.activeSelf);
        Assert.Equal(2, speak.volonLogos.Count(b => b.activeSelf));
    }
}
