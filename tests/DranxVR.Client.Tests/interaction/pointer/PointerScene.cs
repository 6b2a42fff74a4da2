using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Interaction.Pointer;

/// <summary>
/// The main scene on a headless engine in virtual time, as a pico build on the simulated headset (the laser shown)
/// or as a PC (the screen pointer), with the rig at the origin and things to point at built in code. One ordered
/// log holds the pointer messages and the UI calls that objects carrying a <see cref="UiProbe"/> receive.
/// </summary>
public sealed class PointerScene : IDisposable
{
    public static readonly string[] PointerKeys = ["VRPointEnter", "VRPointExit", "VRPointClick", "SelectorPointerStatusChange"];

    public PointerScene(bool headset = true, NetworkState mode = NetworkState.Standalone, bool enterRoom = false, double frameDt = 1.0 / 60.0)
    {
        Engine = new HeadlessEngine(frameDt);
        Log = new LogCapture();
        if (headset) Xr = Engine.Input.UseSimXr();
        Scene = new RoomSessionScene(Engine, mode, enterStandaloneRoom: enterRoom, deviceType: headset ? PublishVRDevice.pico : PublishVRDevice.other);
        foreach (var key in PointerKeys)
            MessageDispatcher.Add(key, m => Calls.Add(key + " " + Name(m.Data)), immediate: true);
        Engine.Step();
    }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public SimXr? Xr { get; }

    public RoomSessionScene Scene { get; }

    public mStaticThings State => Scene.State;

    public GameManager Registry => Scene.Registry;

    public VRSelector Laser => Registry.selector;

    public VRSelectorController Switch => Registry.selectorController;

    public VRSelfDrawLineController Pen => Registry.SelfDrawLineController;

    public VRLaserPainterController Painter => VRLaserPainterController.I!;

    /// <summary>The pointer messages ("key object") and UI calls ("ui-enter object") in order.</summary>
    public List<string> Calls { get; } = new();

    public static string Name(object? data) => data is GameObject go ? go.name : data is null ? "none" : data.ToString()!;

    /// <summary>A box with a collider; optionally marked for the laser (with a probe of its UI calls) or as system menu.</summary>
    public GameObject Box(string name, Vector3 position, bool marked = false, bool menu = false, float size = 1f)
    {
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.name = name;
        box.transform.position = position;
        box.transform.localScale = Vector3.one * size;
        if (marked) Mark(box);
        if (menu) box.AddComponent<VRUIsystemMenuMark>();
        return box;
    }

    public void Mark(GameObject target)
    {
        target.AddComponent<VRUISelectorMark>();
        target.AddComponent<UiProbe>()!.Calls = Calls;
    }

    /// <summary>Holds the right hand at a point of the tracking space, pointing along a direction; applied with the next frame.</summary>
    public void Aim(Vector3 hand, Vector3 direction) => Xr!.SetPose(XrNode.RightHand, hand, Quaternion.LookRotation(direction));

    public void Trigger(float value) => Engine.Input.SetAction(PicoNeoVREventController.RightHandMap, "Trigger", value);

    /// <summary>Where the right hand's finger anchor casts from, for a hand at <paramref name="hand"/> pointing along +z.</summary>
    public static Vector3 RayStart(Vector3 hand) => hand + new Vector3(0f, 0f, 0.09f);

    public void Dispose()
    {
        Scene.Dispose();
        Log.Dispose();
        Engine.Dispose();
    }
}

/// <summary>Writes the UI calls an object receives into a shared log.</summary>
public sealed class UiProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public List<string> Calls = new();

    public void OnPointerEnter(PointerEventData eventData) => Calls.Add("ui-enter " + name);

    public void OnPointerExit(PointerEventData eventData) => Calls.Add("ui-exit " + name);

    public void OnPointerClick(PointerEventData eventData) => Calls.Add("ui-click " + name);
}
