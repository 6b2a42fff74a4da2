using System.Collections;
using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Net;

/// <summary>A test component: downloads one picture when it starts and shows it on a UI image and on a plane.</summary>
public class LoadTexture : Behaviour
{
    public GameObject? plane;
    public RawImage? rawImage;
    public string localPath = FoundationSettings.Current.TestPictureUrl;

    private void Start() => StartCoroutine(IE_LoadTexture(localPath));

    private IEnumerator IE_LoadTexture(string url)
    {
        var done = false;
        var progress = 0f;
        string? error = null;
        Texture2D? picture = null;
        // The response is only valid inside the callback: keep what is needed from it.
        WebRequest.GetImg(url, response =>
        {
            done = true;
            error = response.Error;
            picture = response.img;
        }, response => progress = response.DownloadProgress);

        yield return null;
        while (!done)
        {
            Debug.Log("正在下载:" + url + " 进度：" + (progress * 100f).ToString("F2", CultureInfo.InvariantCulture) + "%");
            yield return null;
        }

        if (error is not null || !picture.IsAlive())
        {
            Debug.Log(error ?? "no picture in the answer");
            yield break;
        }

        var shown = ResizeTexture(picture, picture!.width, picture.height);
        if (rawImage.IsAlive())
            rawImage!.texture = shown;
        if (plane.IsAlive() && plane!.GetComponent<MeshRenderer>() is { } renderer && renderer.IsAlive())
            renderer.material!.SetTexture(Material.BaseMapProperty, shown);
    }

    /// <summary>A new texture object of the given size over the source's pixels (no copy), with mipmaps and linear colour.</summary>
    public static Texture2D? ResizeTexture(Texture2D? source, int width, int height)
    {
        if (!source.IsAlive())
            return null;
        Debug.Log(source!.format);
        return Texture2D.CreateExternalTexture(width, height, source.format, true, true, source.GetNativeTexturePtr());
    }
}
