using System.Globalization;
using DranxVR.Engine;

public partial class BigScreenController
{
    private const float ScaleSeconds = 0.3f;
    private const string ScreenModeCommand = "WsChangeScreenMode";
    private const string ImageLevelCommand = "WsSetImageLevel";

    /// <summary>Another participant's placement (and the echo of the own one): moved at once, scaled, bent, shown or hidden.</summary>
    public void RecieveBigScreen(DispatchMessage message)
    {
        if (message.Data is WsBigScreen record && IsUsable(record, "RecieveBigScreen")) Apply(record, atOnce: false);
    }

    /// <summary>An anchor point was chosen here: the screen goes there and the room is told.</summary>
    public void BigScreenEndAnchor(DispatchMessage message)
    {
        if (message.Data is not WsBigScreen record || !IsUsable(record, "BigScreenEndAnchor")) return;
        Apply(record, atOnce: false);
        SendBigScreen();
    }

    /// <summary>The scene's start placement: applied at once, scale included, and not sent.</summary>
    public void BigScreenSetPos(DispatchMessage message)
    {
        if (message.Data is not WsBigScreen record || !IsUsable(record, "BigScreenSetPos")) return;
        SetBigScreenActive(true);
        Apply(record, atOnce: true);
    }

    private void Apply(WsBigScreen record, bool atOnce)
    {
        transform.SetPositionAndRotation(record.position, record.rotation);
        if (record.enabled && !atOnce)
        {
            ScaleTo(record.scale);
        }
        else
        {
            if (!atOnce) SetBigScreenActive(true);
            Tweens.Kill(transform);
            transform.localScale = record.scale;
        }
        nowscal = record.scale;
        BendAngle = record.angle;
        SetBigScreenActive(record.enabled);
    }

    /// <summary>Scales the screen by num (0.5 makes it half as large again) on its current x scale, and sends at once.</summary>
    public void SetBigscreenScale(float num)
    {
        var s = (num + 1f) * transform.localScale.x;
        if (!float.IsFinite(s) || s <= 0f)
        {
            Debug.LogWarning($"BigScreenController: SetBigscreenScale({num.ToString(CultureInfo.InvariantCulture)}) gives no scale; the screen keeps its size");
            return;
        }
        SetBigScreenActive(true);
        nowscal = new Vector3(s, s, s);
        ScaleTo(nowscal);
        SendBigScreen();
    }

    public void SetAddBigscreenBend(int num)
    {
        SetBigScreenActive(true);
        BendAngle += num;
        SendBigScreen();
    }

    /// <summary>Sets the bend and sends it; the screen is not shown for it.</summary>
    public void SetBigscreenBend(int num)
    {
        BendAngle = num;
        SendBigScreen();
    }

    public void SetBigscreenPosX(float num) => Move(new Vector3(num, 0f, 0f), nameof(SetBigscreenPosX));

    public void SetBigscreenPosY(float num) => Move(new Vector3(0f, num, 0f), nameof(SetBigscreenPosY));

    public void SetBigscreenPosZ(float num) => Move(new Vector3(0f, 0f, num), nameof(SetBigscreenPosZ));

    /// <summary>Turns the screen num degrees about its own up axis.</summary>
    public void SetBigscreenRotate(float num)
    {
        if (!float.IsFinite(num))
        {
            WarnIgnored(nameof(SetBigscreenRotate), num);
            return;
        }
        SetBigScreenActive(true);
        transform.Rotate(0f, num, 0f, Space.Self);
        SendBigScreen();
    }

    /// <summary>Asks every participant's screen for a texture level.</summary>
    public void WsSetImageLevel(int i) => SendCommand(ImageLevelCommand, i.ToString(CultureInfo.InvariantCulture), withId: true);

    /// <summary>The screen's room commands; other components hear the same key and act on their own words.</summary>
    public void RecieveChangeObj(DispatchMessage message)
    {
        if (message.Data is not WsChangeInfo command) return;
        switch (command.a)
        {
            case ScreenModeCommand:
                if (command.b == nameof(BigScreenModeType.screen)) SwitchScreenMode(BigScreenModeType.screen);
                else if (command.b == nameof(BigScreenModeType.web)) SwitchScreenMode(BigScreenModeType.web);
                break;
            case ImageLevelCommand:
                Toast(LanguageDataBase.GetLanguageString(LanguageGroup, "BigScreenController_6") + command.b, InfoColor.black, 3f);
                if (int.TryParse(command.b, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)) SetTextureLevel(level);
                break;
        }
    }

    private void Move(Vector3 step, string operation)
    {
        if (!float.IsFinite(step.x) || !float.IsFinite(step.y) || !float.IsFinite(step.z))
        {
            WarnIgnored(operation, step.x + step.y + step.z);
            return;
        }
        SetBigScreenActive(true);
        transform.localPosition += step;
        SendBigScreen();
    }

    // A new scale replaces the one still running, so the last control or record wins.
    private void ScaleTo(Vector3 scale) => Tweens.Scale(transform, scale, ScaleSeconds).SetEase(Ease.Linear).ReplacingOthers();

    private void SendCommand(string word, string parameter, bool withId)
    {
        var state = mStaticThings.I;
        var command = new WsChangeInfo { a = word, b = parameter };
        if (withId && state) command.id = state!.mAvatarID;
        MessageDispatcher.Post(this, nameof(WsMessageType.SendChangeObj), command);
    }

    /// <summary>A record that places the screen nowhere (a number that is not finite, a rotation without length, a scale of 0 or less) is dropped.</summary>
    private static bool IsUsable(WsBigScreen record, string from)
    {
        var p = record.position;
        var r = record.rotation;
        var s = record.scale;
        var finite = float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z) && float.IsFinite(r.x) && float.IsFinite(r.y)
                     && float.IsFinite(r.z) && float.IsFinite(r.w) && float.IsFinite(s.x) && float.IsFinite(s.y) && float.IsFinite(s.z);
        if (finite && r.x * r.x + r.y * r.y + r.z * r.z + r.w * r.w > 1e-6f && s.x > 0f && s.y > 0f && s.z > 0f) return true;
        Debug.LogWarning($"BigScreenController: a {from} record from {record.id ?? "nobody"} places the screen nowhere and is ignored");
        return false;
    }

    private static void WarnIgnored(string operation, float num) =>
        Debug.LogWarning($"BigScreenController: {operation}({num.ToString(CultureInfo.InvariantCulture)}) is not a number; the screen stays");
}
