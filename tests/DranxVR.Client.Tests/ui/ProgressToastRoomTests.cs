/*
 * Checks the toast that tells an administrator how far another participant's download or scene
 * load has come. Each test connects through the fixture, and Relay then sends a progress message
 * from the room server, waits until the client has posted it and returns the toast on screen. The
 * role flags are set just before sending, so one connection can serve several relays.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using Google.Protobuf;

namespace DranxVR.Client.Tests.UI;

/// <summary>Another participant's download and scene-load progress, relayed by a room server on loopback.</summary>
public sealed class ProgressToastRoomTests : RoomConnectionFixture
{
    private const int ProgressInfoId = 27;

    public ProgressToastRoomTests()
    {
        // Only "ann" is registered with a name; "w-9" is unknown, so the toast has to fall back to
        // the id.
        mStaticThings.AllStaticAvatarsDic["ann"] = new WsAvatarFrame { id = "ann", name = "Ann" };
        Scene.Watch("RecieveProgress");
    }

    /// <summary>
    /// Gives null when no toast is showing. The progress 0.4567 is fixed and appears as "45.67%".
    /// </summary>
    private (string Text, InfoColor Color)? Relay(string wsid, bool scene, bool admin, bool superAdmin = false)
    {
        (Scene.State.isAdmin, Scene.State.sadmin) = (admin, superAdmin);
        // Counting first makes a second relay wait for its own message and not be satisfied by an
        // earlier one.
        var before = Scene.PostsOf("RecieveProgress").Count();
        Server.Send(ProgressInfoId, new A_PROGRESS_INFO
        {
            ProgressInfo = new pbProgressInfo { Wsid = wsid, Name = "Lobby", Sign = "s", Progress = 0.4567f, Issceneload = scene },
        }.ToByteArray());
        Assert.True(Scene.PumpUntil(() => Scene.PostsOf("RecieveProgress").Count() > before));
        Engine.Step(2);
        return Scene.Toast;
    }

    private static double GameTime => DranxVR.Engine.Time.time;

    [Theory]
    [InlineData("ann", true, false, "Ann is loading the scene Lobby: 45.67%")]
    [InlineData("ann", false, false, "Ann is downloading Lobby: 45.67%")]
    [InlineData("w-9", true, false, "w-9 is loading the scene Lobby: 45.67%")]
    [InlineData("w-9", false, true, "w-9 is downloading Lobby: 45.67%")]
    public void An_administrator_sees_who_is_at_which_point_in_a_black_toast_for_three_seconds(string wsid, bool scene, bool superAdmin, string text)
    {
        ConnectAndWaitReady();
        // Exactly one of the two flags is set in each case, which shows that either role is enough
        // by itself.
        Assert.Equal((text, InfoColor.black), Relay(wsid, scene, admin: !superAdmin, superAdmin));
        // The connection's probes get their answers while the toast's time runs out.
        RunTo(GameTime + 3.2);
        Assert.NotEqual(text, Scene.Toast?.Text);
    }

    [Fact]
    public void Someone_who_is_not_an_administrator_never_sees_progress()
    {
        ConnectAndWaitReady();
        // Relay waits for the post for this user as well, so a missing toast cannot be blamed on a
        // message that did not arrive.
        Assert.Null(Relay("ann", true, admin: false));
        Assert.Null(Relay("w-9", false, admin: false));
    }
}
