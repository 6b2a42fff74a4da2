/*
 * Checks that VRUISelectorProxy prepares the 2D controls below its menu for the laser by giving
 * them box colliders and marks. Both tests build a small object tree in a headless engine through
 * the Control helper. One calls Init directly, twice, and compares sizes and counts. The other
 * makes no call and lets an engine step start the proxy.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>A menu's 2D controls made usable with the laser.</summary>
public sealed class SelectorProxyTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The pivot at the lower left corner puts the rectangle's middle at half its size, so a 120 by
    /// 40 control must get a collider centred on (60, 20, 0).
    /// </summary>
    private static T Control<T>(Transform parent, string name, Vector2 size, bool active = true) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.pivot = new Vector2(0f, 0f);
        rect.sizeDelta = size;
        go.SetActive(active);
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Init_gives_controls_a_thin_collider_and_the_marks_once_however_often_it_runs(bool systemMenu)
    {
        var menu = new GameObject("Menu", typeof(RectTransform));
        // The menu is inactive and no frame is stepped, so the two Init calls below do the
        // preparing, after IsSystemMenu has been set.
        menu.SetActive(false);
        var proxy = menu.AddComponent<VRUISelectorProxy>();
        proxy.IsSystemMenu = systemMenu;
        var button = Control<Button>(menu.transform, "change_light_on", new Vector2(120f, 40f));
        var field = Control<InputField>(menu.transform, "name", new Vector2(200f, 30f), active: false);
        // The toggle sits below the button, so the search has to go deeper than the menu's direct
        // children; the inactive field above must be found too.
        var toggle = Control<Toggle>(button.transform, "mute", new Vector2(20f, 20f));
        var plain = new GameObject("Handle");
        plain.transform.SetParent(menu.transform, false);
        var sphere = plain.AddComponent<SphereCollider>();
        var boxed = Control<Button>(menu.transform, "kept", new Vector2(10f, 10f));
        // A collider the control already has must survive with its own size, without a second one
        // beside it.
        var ownBox = boxed.gameObject.AddComponent<BoxCollider>();
        ownBox.size = new Vector3(3f, 3f, 3f);

        proxy.Init();
        proxy.Init();

        foreach (var (control, size) in new (Component, Vector2)[] { (button, new(120f, 40f)), (field, new(200f, 30f)), (toggle, new(20f, 20f)) })
        {
            var box = Assert.Single(control.GetComponents<BoxCollider>());
            Assert.Equal(new Vector3(size.x, size.y, 0.02f), box.size);
            Assert.Equal(new Vector3(size.x / 2f, size.y / 2f, 0f), box.center);
        }
        Assert.Equal(new Vector3(3f, 3f, 3f), Assert.Single(boxed.GetComponents<BoxCollider>()).size);
        foreach (var target in new[] { button.gameObject, field.gameObject, toggle.gameObject, sphere.gameObject, boxed.gameObject })
        {
            Assert.Single(target.GetComponents<VRUISelectorMark>());
            Assert.Equal(systemMenu ? 1 : 0, target.GetComponents<VRUIsystemMenuMark>().Length);
        }
    }

    [Fact]
    public void The_proxy_prepares_its_menu_when_it_starts()
    {
        var menu = new GameObject("Menu", typeof(RectTransform));
        var button = Control<Button>(menu.transform, "placeto_stage", new Vector2(50f, 50f));
        menu.AddComponent<VRUISelectorProxy>();

        _engine.Step();

        Assert.NotNull(button.GetComponent<BoxCollider>());
        Assert.NotNull(button.GetComponent<VRUISelectorMark>());
        // IsSystemMenu is not set in this test, so its default has to count as a system menu.
        Assert.NotNull(button.GetComponent<VRUIsystemMenuMark>());
    }
}
