/*
 * Keeps the server addresses, API path words, credentials and group state on the blackboard. The
 * addresses and engine version are instance fields, read from FoundationSettings.Current when the
 * component is constructed, so replacing the settings later does not change an existing instance.
 * The static fields belong to the process and keep their values when another instance takes over
 * mStaticThings.I.
 */
using System.Text.Json.Nodes;
using DranxVR.Foundation;

public partial class mStaticThings
{
    /// <summary>Engine version word in scene archive names; a build setting.</summary>
    public string now_EngineVersion = FoundationSettings.Current.EngineVersion;

    /// <summary>Host name (no scheme) of the account and directory server.</summary>
    public string now_ServerURL = FoundationSettings.Current.AccountServer;
    public string now_ServerTestURL = FoundationSettings.Current.AccountTestServer;
    public string spaceMiddlePlatform = FoundationSettings.Current.MiddlePlatform;
    public string spaceMiddlePlatformConfigInfo = FoundationSettings.Current.MiddlePlatformConfigInfo;
    public string sub_ServerURL = FoundationSettings.Current.SubAccountServer;

    public static string apiversion = "api3";
    public static string userversion = "user3";
    public static string serverhttp = "https://";
    [Secret]
    public static string urltokenfix = string.Empty;
    [Secret]
    public static string apikey = string.Empty;
    [Secret]
    public static string apitoken = string.Empty;
    [Secret]
    public static JsonNode? userdata;
    public static string? nowAppname;
    public static string? nowVersion;

    /// <summary>
    /// VRPublishSettingController.Awake writes one letter here, for example "b" for Android without
    /// a scriptable pipeline. On a platform that ScenePrefix does not list, the present value
    /// stays, which may be null.
    /// </summary>
    public string? now_ScenePrefix;
    public Dictionary<string, string> AppVersionSettings = new();
    public string? now_groupid;
    public string? nowGroupName;
    public string GrouplinkedroomID = string.Empty;
    public bool FirstLoadGroupRoom = true;
    public string? ThisKODfileUrl;
    public string? ThisKODfileServer;
}
