using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>A name panel turns its back to the camera, however it, its avatar or the camera moved since the last frame.</summary>
public class NamePanelFacerTests : AvatarFixture
{
    // A canvas reads from behind its forward axis: facing the camera means looking away from it.
    private void AssertFacesAway(Transform panel)
    {
        var away = (panel.position - State.GetCurrentMainCamera().position).normalized;
        Assert.True(Vector3.Dot(panel.forward, away) > 0.9999f, "forward " + panel.forward + " away " + away);
    }

    [Fact]
    public void The_panel_keeps_facing_the_camera_through_each_kind_of_move()
    {
        var avatar = new GameObject("avatar").transform;
        avatar.position = new Vector3(3f, 0f, 4f);
        var panel = new GameObject("namerotate").transform;
        panel.SetParent(avatar, false);
        panel.localPosition = new Vector3(0f, 2f, 0f);
        panel.gameObject.AddComponent<NamePanelFacer>();
        Engine.Step();
        AssertFacesAway(panel);

        var moves = new Action[]
        {
            () => { },
            () => avatar.position += new Vector3(-5f, 0f, 1f),
            () => avatar.rotation = Quaternion.Euler(0f, 70f, 0f),
            () => panel.localRotation = Quaternion.Euler(30f, 10f, 0f),
            () => State.GetCurrentMainCamera().position += new Vector3(2f, 0.5f, -3f),
            () => { },
        };
        foreach (var move in moves)
        {
            move();
            Engine.Step();
            AssertFacesAway(panel);
        }
    }

    // The facer keeps the panel's transform; a rect taking its place is the one turned from then on.
    [Fact]
    public void A_panel_whose_transform_a_rect_replaced_still_faces_the_camera()
    {
        var go = new GameObject("namerotate");
        go.transform.position = new Vector3(-2f, 2f, 6f);
        go.AddComponent<NamePanelFacer>();
        Engine.Step();
        AssertFacesAway(go.transform);

        var rect = go.AddComponent<DranxVR.Engine.UI.RectTransform>()!;
        Assert.Same(rect, go.transform);
        State.GetCurrentMainCamera().position += new Vector3(4f, 1f, -2f);
        Engine.Step();

        AssertFacesAway(rect);
    }

    [Fact]
    public void A_panel_and_camera_that_stay_put_leave_the_panel_unmarked()
    {
        var panel = new GameObject("namerotate").transform;
        panel.position = new Vector3(1f, 2f, 5f);
        panel.gameObject.AddComponent<NamePanelFacer>();
        Engine.Step();
        panel.hasChanged = false;

        Engine.Step(3);

        Assert.False(panel.hasChanged);
        AssertFacesAway(panel);
    }
}
