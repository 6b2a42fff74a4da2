/*
 * Aims the laser at a box, fires the right trigger message and compares the clicks that
 * PointerScene logged in Calls. A marked box gets the interface click first and the pointer
 * message second, an unmarked one only the message, and empty space nothing.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Interaction.Pointer;

/// <summary>The click relay on the right trigger, over a box the laser rests on: marked for the laser, unmarked, or none.</summary>
public sealed class ClickRelayTests : IDisposable
{
    private static readonly Vector3 Hand = new(0f, 1.2f, 0f);

    private readonly PointerScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData("marked", "ui-click A|VRPointClick A")]
    [InlineData("unmarked", "VRPointClick A")]
    [InlineData("none", "")]
    public void The_right_trigger_clicks_a_marked_object_and_posts_the_pointed_one(string kind, string expected)
    {
        if (kind != "none") _s.Box("A", new Vector3(0f, 1.2f, 3f), marked: kind == "marked");
        _s.Aim(Hand, Vector3.forward);
        // The laser needs a step to find the box before the trigger is pulled; what that step logs
        // is cleared.
        _s.Engine.Step();
        _s.Calls.Clear();

        MessageDispatcher.Post(null, nameof(CommonVREventType.VRRaw_RightTrigger), true);
        _s.Engine.Step();

        Assert.Equal(expected, string.Join("|", _s.Calls.Where(c => c.StartsWith("ui-click", StringComparison.Ordinal) || c.StartsWith("VRPointClick", StringComparison.Ordinal))));
    }
}
