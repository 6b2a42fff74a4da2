using System.Text.Json;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Scripting;
using Debug = DranxVR.Engine.Debug;

public partial class ChckAppUpdateController
{
    /// <summary>The start button of a headset controller.</summary>
    public const string StartButtonKey = "VRRaw_Start_ButtonClick";

    /// <summary>Switches launcher loading; switched on, a launcher build opens its home application.</summary>
    public void EnablelauncherLoad(bool en)
    {
        IsLoadLauncherEnabled = en;
        if (en && IsPicoLauncherOpen) ReadConfigData(_settings.LauncherConfigPath);
    }

    /// <summary>Reads the device configuration file and hands its "homeapp" to the open-application hook; a missing file does nothing.</summary>
    public void ReadConfigData(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            PicoConfig = UpdateInfoRow.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning("The device configuration " + path + " cannot be read: " + e.Message);
            return;
        }
        nowHomeAppPackageName = UpdateInfoRow.Text(PicoConfig is JsonObject config ? config["homeapp"] : null) ?? "";
        IsPicoConfig = true;
        var hook = VROpenCustomAPKController.I;
        if (hook.IsAlive()) hook!.DoOpenAPK(new Dictionary<string, string>(), nowHomeAppPackageName);
    }

    private void OnStartButtonClick(DispatchMessage message)
    {
        if (IsLoadLauncherEnabled && IsPicoLauncherOpen && VRPublishSettingController.I.IsAlive()
            && VRPublishSettingController.I!.PublishDeviceType == PublishVRDevice.pico)
        {
            EnablelauncherLoad(true);
        }
    }
}
