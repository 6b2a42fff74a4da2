/*
 * Builds the main scene through RoomSessionScene once per network mode and checks how its
 * long-lived components are wired. Reflection walks the public component fields of GameManager, so
 * a newly added field is checked without a change here. The ids on the bus must then lead to one
 * room component, whose type depends on the mode.
 */
using Cloud_Render;
using System.Reflection;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Foundation;

/// <summary>The main scene's persistent singletons as the builder wires them, per network mode.</summary>
public sealed class MainSceneServicesTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private RoomSessionScene? _scene;

    public void Dispose()
    {
        // The scene is disposed before the engine it was built on, and is null if building it
        // threw.
        _scene?.Dispose();
        _engine.Dispose();
    }

    [Theory]
    [InlineData(NetworkState.Standalone, typeof(StandaloneNetwork))]
    [InlineData(NetworkState.Internet, typeof(SocketIOConnect))]
    [InlineData(NetworkState.Cloud_Render, typeof(SocketIOConnect))]
    public void Every_registry_reference_is_a_live_persistent_component_and_one_room_component_holds_the_connection_block(
        NetworkState mode, Type roomComponent)
    {
        _scene = new RoomSessionScene(_engine, mode);
        var registry = _scene.Registry;

        var references = typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(Component).IsAssignableFrom(f.FieldType))
            // The debug inspector is built only when switched on, which it is not as shipped.
            .Where(f => f.Name != nameof(GameManager.debugManager))
            .Select(f => (f.Name, Component: (Component?)f.GetValue(registry)))
            .ToList();
        Assert.Null(registry.debugManager);
        // Selecting the names makes a failure list the fields that are unset or destroyed.
        Assert.Empty(references.Where(r => !r.Component.IsAlive()).Select(r => r.Name));
        Assert.All(references, r => Assert.Equal("DontDestroyOnLoad", r.Component!.gameObject.scene.name));
        Assert.Same(registry, GameManager.Instance);
        Assert.Same(_scene.Panels, GUIManager.Instance);
        Assert.Same(_scene.Objects.Files, KodExplorerVRController.I);
        Assert.Equal("1.0.0", VRSetVersionController.nowVersion);

        // Range(800, 14) covers ids 800 to 813; Distinct leaves one entry only if they all hold
        // the same object.
        var holders = Enumerable.Range(800, 14).Select(id => _scene.Bus.FrameWork[id]).Distinct().ToList();
        Assert.IsType(roomComponent, Assert.Single(holders));
        // Both room types are counted together, so the one this mode does not use must be absent.
        Assert.Single(Object.FindObjectsOfType<StandaloneNetwork>().Cast<Object>().Concat(Object.FindObjectsOfType<SocketIOConnect>()));
        var cloud = Object.FindObjectOfType<CloudRenderManager>();
        Assert.Equal(mode == NetworkState.Cloud_Render, cloud != null);
        if (cloud != null) Assert.Same(cloud, CloudRenderManager.Instance);
        Assert.Null(Object.FindObjectOfType<StandaloneRoomEntry>());
    }
}
