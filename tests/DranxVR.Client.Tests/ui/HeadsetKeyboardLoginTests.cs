/*
 * Logs in as a headset user would, by turning a simulated right hand until its laser hits a field
 * or key and pulling the trigger. Type calls Pull for each character, Pull calls AimAt and then
 * clicks, and AimAt steps the engine so that the pointer follows the hand. The hand keeps its last
 * turn between aims. The test ends by comparing the login request that reached the fake account
 * server with what was typed.
 */
using System.Security.Cryptography;
using System.Text;
using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.UI;

/// <summary>
/// A headset user logs in with the laser alone: the simulated headset's right hand points at the login panel's
/// fields and the VR keyboard's keys, and its trigger clicks them, against the fake account server.
/// </summary>
public sealed class HeadsetKeyboardLoginTests : IDisposable
{
    private const string Phone = "13800138000";
    /// <summary>
    /// Each character needs a key named "Key_" plus that character on the VR keyboard, so one
    /// without such a key can't be typed.
    /// </summary>
    private const string Password = "ab1;x";

    private readonly StartUpRig _rig = new();
    /// <summary>
    /// Null until the rig's configure callback has run, so nothing can be aimed before that.
    /// </summary>
    private SimXr? _xr;
    private Quaternion _turn = Quaternion.identity;
    private static readonly Vector3 Hand = new(0.2f, 1.1f, 0.2f);

    public HeadsetKeyboardLoginTests()
    {
        // No room is entered here, so the room address needs no server behind it.
        DemoDirectory.Fill(_rig.Main, "ws://127.0.0.1:9", StartUpRig.AppVersion);
        var patch = BuiltInPatch.Read();
        _rig.BuiltIns = (patch.Assembly, patch.Symbols);
    }

    public void Dispose() => _rig.Dispose();

    private HeadlessEngine Engine => _rig.Engine;

    // Turns the hand until the laser, which leaves the finger anchor, runs through the point.
    private void AimAt(Vector3 point)
    {
        // Turning the hand also moves the finger anchor, which changes the direction needed, so
        // the correction is repeated to close in on the point. Once the anchor faces the point,
        // its inverse times the wanted rotation is the identity and the turn no longer changes.
        for (var i = 0; i < 4; i++)
        {
            _xr!.SetPose(XrNode.RightHand, Hand, _turn);
            // The anchor follows the hand only when a frame runs, so it is read after this step.
            Engine.Step();
            var anchor = mStaticThings.I.RightFingerPointerAnchor;
            var wanted = Quaternion.LookRotation(point - anchor.position);
            _turn = _turn * Quaternion.Inverse(anchor.rotation) * wanted;
        }
        // The loop's last correction hasn't been applied to the hand yet; this applies it and
        // gives the selector time to follow.
        _xr!.SetPose(XrNode.RightHand, Hand, _turn);
        Engine.Step(2);
    }

    private void Pull(Component target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre of the rectangle.
        AimAt((corners[0] + corners[2]) / 2f);
        var sel = GameManager.Instance!.selector;
        var a = mStaticThings.I.RightFingerPointerAnchor;
        // Checked before the trigger is pulled, so that a missed aim fails here with the geometry
        // in the message and doesn't click something else.
        Assert.True(sel.LastPointObj == target.gameObject, $"at {a.position} fwd {a.forward} sel {sel.transform.position} {sel.transform.forward} target {(corners[0] + corners[2]) / 2f} display {sel.displayActive} hits {sel.hits.Length} collider {target.GetComponent<Collider>() != null} canvas {target.GetComponentInParent<Canvas>()?.renderMode} last {sel.LastPointObj?.name} corners {corners[0]} {corners[2]}");
        // One frame fully pulled and then let go make up a click.
        Engine.Input.SetAction(PicoNeoVREventController.RightHandMap, "Trigger", 1f);
        Engine.Step();
        Engine.Input.SetAction(PicoNeoVREventController.RightHandMap, "Trigger", 0f);
        Engine.Step(2);
    }

    private void Type(GameObject keyboard, string text)
    {
        foreach (var c in text) Pull(UiPointer.Find<Button>(keyboard.transform, "Key_" + c)!);
    }

    [Fact]
    public void The_laser_clicks_the_fields_the_keyboard_types_and_the_login_carries_phone_and_password_hash()
    {
        _rig.Run(StartUpRig.Settings(NetworkState.Internet, device: PublishVRDevice.pico), configure: _ => _xr = Engine.Input.UseSimXr());
        Assert.True(_rig.RunUntilLoaded(DranxVR.Foundation.MainSceneServices.SceneName));
        // The panel manager lays the interface out for the headset a second after it starts.
        Engine.Advance(1.5);
        Assert.True(mStaticThings.I.isVRApp);
        var gui = GUIManager.Instance!;
        var login = gui.LoginPanel!;
        var keyboard = VRKeyboardMenuController.I!.VRKeyboard!;
        Assert.False(keyboard.activeSelf);

        var phone = UiPointer.Find<InputField>(login, "Phone")!;
        Pull(phone);
        Assert.True(keyboard.activeSelf);
        // Pulling the field opens the keyboard and also makes this field the one that receives the
        // keys, so it must come before Type.
        Assert.Same(phone, VRKeyboardMenuController.I.nowinputfield);
        Type(keyboard, Phone);
        Assert.Equal(Phone, phone.text);

        var password = UiPointer.Find<InputField>(login, "Password")!;
        Pull(password);
        Type(keyboard, Password);
        Assert.Equal(Password, password.text);
        // The keyboard's own line shows one star per character while the field holds the real
        // text.
        Assert.Equal(new string('*', Password.Length), keyboard.GetComponent<KeyboardManager>()!.Input);

        Pull(UiPointer.Find<Button>(login, "LoginButton")!);
        Assert.True(Engine.RunUntilSettled(() => _rig.Main.RequestsTo("usertklogin").Any(), wallSeconds: 10));
        var request = _rig.Main.RequestsTo("usertklogin").First();
        var query = request.Query.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(Phone, query["phone"]);
        // The request carries the MD5 hash of the UTF-8 password in hexadecimal. Both sides are
        // lower case, so the client may send either.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Password))), query["pass"].ToLowerInvariant());
        // The typed password must not appear in the client's log.
        Assert.False(_rig.Log.Mentions(Password));
    }
}
