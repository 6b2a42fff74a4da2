namespace NuvariSDK.Data;

/// <summary>The done callback of the SDK's file loads and downloads.</summary>
public delegate void SDKWebResponseCallback(WebResponseData data);
