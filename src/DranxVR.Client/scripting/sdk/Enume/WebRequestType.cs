namespace NuvariSDK.Enume;

/// <summary>The method of a script web request. The values travel between scripts and the program.</summary>
public enum WebRequestType
{
    POST = 0,
    GET = 1,
}
