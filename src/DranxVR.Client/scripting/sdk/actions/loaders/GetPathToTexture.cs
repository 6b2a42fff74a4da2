using System.Collections;
using DranxVR.Engine;
using DranxVR.Net;

namespace NuvariSDK.Actions;

/// <summary>Reads a local image file into a texture and fires whether it could.</summary>
[VsmCategory(VRActions.Category)]
public class GetPathToTexture : VsmAction
{
    public VsmString Path = new();
    public string EventGetTexture = "";
    public string EventGetTextureFail = "";
    public VsmTexture GetedTexture = new();

    public override void OnEnter() => StartCoroutine(IELoadLocalPath(Path.value ?? ""));

    private IEnumerator IELoadLocalPath(string path)
    {
        WebResponse? response = null;
        var request = WebRequest.GetImg(CacheReply.FileScheme + path, r => response = r);
        try
        {
            while (response is null) yield return null;
            if (response.Error is not null || response.img is null)
            {
                GetedTexture.value = null;
                SendEvent(EventGetTextureFail);
            }
            else
            {
                GetedTexture.value = response.img;
                SendEvent(EventGetTexture);
            }
        }
        finally
        {
            // Left while waiting: the read stops and its result is dropped.
            if (response is null && request.IsAlive()) request.Cancel();
        }
    }
}
