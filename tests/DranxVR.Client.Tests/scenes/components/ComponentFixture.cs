using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>
/// A headless engine with the global state object (own avatar "me") and a recorder of dispatcher posts, for
/// small scenes built in code. Keys are posted the way the device rig and the room layer post them.
/// </summary>
public abstract class ComponentFixture : IDisposable
{
    protected const string OwnId = "me";

    protected readonly HeadlessEngine Engine = new();
    protected readonly LogCapture Log = new();
    protected readonly mStaticThings State;
    private readonly List<DispatchMessage> _posts = new();

    protected ComponentFixture()
    {
        GameDataManager.Dispose();
        var state = new GameObject("mStaticThings");
        DranxVR.Engine.Object.DontDestroyOnLoad(state);
        State = state.AddComponent<mStaticThings>();
        State.mAvatarID = OwnId;
    }

    public virtual void Dispose()
    {
        GameDataManager.Dispose();
        Log.Dispose();
        Engine.Dispose();
    }

    /// <summary>Records every later message under these keys.</summary>
    protected void Watch(params Enum[] keys)
    {
        foreach (var key in keys) MessageDispatcher.Add(key.ToString(), _posts.Add, immediate: true);
    }

    protected IEnumerable<DispatchMessage> Posts(Enum key) => _posts.Where(p => p.Key == key.ToString());

    protected IEnumerable<T> Sent<T>(Enum key) => Posts(key).Select(p => p.Data).OfType<T>();

    protected void ClearPosts() => _posts.Clear();

    protected static void Post(Enum key, object? data, object? sender = null) => MessageDispatcher.Post(sender, key.ToString(), data);

    protected static void Point(GameObject target) => Post(VRPointObjEventType.VRPointEnter, target);

    protected static void Leave(GameObject target) => Post(VRPointObjEventType.VRPointExit, target);

    protected static void Press(CommonVREventType button) => Post(button, true);

    protected static GameObject Obj(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>An object drawn with its own material of the colour given.</summary>
    protected static GameObject Drawn(string name, Color colour)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { color = colour };
        return go;
    }
}
