/*
 * Pins down the position and node-search helpers of AvatarGeneralTools and the slots of
 * AvatarActionController that outside code fills with delegates. The controller tests work on the
 * Instance that is already there when a test begins: handlers are registered on it first and then
 * reached through DoDirectAction, OnMoveEnd or a frame given to a driver. Expected values are
 * worked by hand from small offsets and a three-level tree.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The shared avatar tools and the hook slots scripts fill.</summary>
public class AvatarToolsTests : AvatarFixture
{
    [Fact]
    public void The_true_position_drops_the_head_height_scales_and_turns_the_offset()
    {
        // Height goes first, leaving (1, 0, 0); scale 2 makes it (2, 0, 0) and a yaw of 90 turns
        // it to (0, 0, -2), so z falls from 10 to 8.
        var p = AvatarGeneralTools.CalAvatarTruePosition(new Vector3(1f, 1.7f, 0f), new Vector3(10f, 0f, 10f), 90f, 2f);
        Assert.Equal(new Vector3(10f, 0f, 8f), p);
    }

    [Fact]
    public void The_own_true_position_comes_from_the_rig_and_its_camera()
    {
        State.MainVRROOT.position = new Vector3(1f, 0.5f, 2f);
        // Only the camera's sideways 0.5 is added to the rig; its 1.7 of height is dropped, so y
        // stays at the rig's 0.5.
        State.Maincamera.localPosition = new Vector3(0.5f, 1.7f, 0f);
        Assert.Equal(new Vector3(1.5f, 0.5f, 2f), AvatarGeneralTools.GetSelfTrueWorldPos());
    }

    [Fact]
    public void A_node_is_found_depth_first_root_first_inactive_ones_included()
    {
        var root = new GameObject("Hips").transform;
        var first = Child(root, "spine");
        var deep = Child(first, "Hips");
        var second = Child(root, "Hips");
        first.gameObject.SetActive(false);

        Assert.Same(root, AvatarGeneralTools.GetAvatarNode(root, "Hips"));
        // With the root out of the way, the Hips under the inactive spine must win over the
        // shallower one, which a breadth-first search would return.
        root.name = "root";
        Assert.Same(deep, AvatarGeneralTools.GetAvatarNode(root, "Hips"));
        Assert.NotSame(second, AvatarGeneralTools.GetAvatarNode(root, "Hips"));
        Assert.Null(AvatarGeneralTools.GetAvatarNode(root, "hips"));
        Assert.Null(AvatarGeneralTools.GetAvatarNode(null, "Hips"));
    }

    [Fact]
    public void Direct_action_handlers_accumulate_and_the_move_end_sends_minus_one_with_no_axis()
    {
        var actions = AvatarActionController.Instance!;
        var heard = new List<(int, Vector3)>();
        // No handler is set yet, so this call must pass quietly and leave no entry in the list
        // checked below.
        actions.OnMoveEnd();
        Action<int, Vector3> handler = (code, axis) => heard.Add((code, axis));
        actions.SetDoDirectAction(handler);
        actions.SetDoDirectAction(handler);

        actions.DoDirectAction(2, Vector3.forward);
        actions.OnMoveEnd();

        Assert.Equal(new[] { (2, Vector3.forward), (2, Vector3.forward), (-1, Vector3.zero), (-1, Vector3.zero) }, heard);
        Assert.Equal(0, actions.PreCheckAction(3));
        actions.SetPreCheckFun(code => code * 10);
        Assert.Equal(30, actions.PreCheckAction(3));
        Assert.NotNull(actions.GetDefaultAnimator());
    }

    [Fact]
    public void Without_a_root_mover_a_remote_root_stays_where_it_was_made_and_with_one_it_hears_each_frame()
    {
        var driver = LoadQuiet(Full("a", new Vector3(1f, 0f, 1f)));
        Engine.Step();
        driver.RecieveWsAvatar(Jian("a", new Vector3(5f, 0f, 5f)));
        Assert.Equal(new Vector3(1f, 0f, 1f), driver.transform.position);

        var moved = new List<WsAvatarFrameJian>();
        AvatarActionController.Instance!.SetDoSyncAvatarTransform((d, f) =>
        {
            moved.Add(f);
            d.transform.position = f.wp;
            // The fault comes after the root has been moved: it must end up in the log, while the
            // move and the stored frame stay.
            throw new InvalidOperationException("script fault");
        });
        var frame = Jian("a", new Vector3(6f, 0f, 6f));
        driver.RecieveWsAvatar(frame);

        Assert.Equal(new[] { frame }, moved);
        Assert.Equal(new Vector3(6f, 0f, 6f), driver.transform.position);
        Assert.Same(frame, driver.GetAvatarFrameData());
        Assert.True(Log.Has(LogType.Error, "script fault"));
    }

    [Fact]
    public void A_second_action_controller_replaces_the_first_with_an_error()
    {
        var second = new GameObject("second").AddComponent<AvatarActionController>();
        Assert.Same(second, AvatarActionController.Instance);
        Assert.True(Log.Has(LogType.Error, "AvatarActionController Instance already"));
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name).transform;
        child.SetParent(parent, false);
        return child;
    }
}
