using DranxVR.Client.Tests.Session.Orders;
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Client.Tests.Media;

/// <summary>An admin switches the other participants' photo buttons through the room's orders.</summary>
public sealed class PhotoOrderTests : IDisposable
{
    private readonly OrderRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void SwitchingTheOthersOffLeavesTheOwnButtonAndSwitchesTheReceiversOff()
    {
        _rig.AddParticipant("adm", admin: true);
        var photo = _rig.Registry.takePhoeoController;
        var button = new GameObject("PhotoButton").AddComponent<Button>()!;
        photo.photobutton = button.gameObject;

        photo.AdminSetOtherPhotoEnable(false);
        _rig.Engine.Step(2);

        Assert.True(button.interactable);
        var sent = (WsChangeInfo)_rig.HeardOf("SendChangeObj").Single().Data!;
        Assert.Equal(("wscommitorder", "poff"), (sent.a, sent.b));

        // The same order arriving from the admin at another participant switches that one's button off.
        _rig.Receive(new WsChangeInfo { id = "adm", a = sent.a, b = sent.b, c = sent.c, d = sent.d ?? OrderRig.OwnId, e = sent.e });
        Assert.False(button.interactable);
        Assert.False(photo.IsTakeEnabled);
    }
}
