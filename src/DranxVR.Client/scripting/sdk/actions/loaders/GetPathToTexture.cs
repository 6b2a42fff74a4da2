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
        var done = false;
        string? error = null;
        Texture2D? picture = null;
        // The response is emptied once the callback returns: what it carries is taken here.
        var request = WebRequest.GetImg(CacheReply.FileScheme + path, response =>
        {
            done = true;
            error = response.Error;
            picture = response.img;
        });
        try
        {
            while (!done) yield return null;
            if (error is not null || picture is null)
            {
                GetedTexture.value = null;
                SendEvent(EventGetTextureFail);
            }
            else
            {
                GetedTexture.value = picture;
                SendEvent(EventGetTexture);
            }
        }
        finally
        {
            // Left while waiting: the read stops and its result is dropped.
            if (!done && request.IsAlive()) request.Cancel();
        }
    }
}
