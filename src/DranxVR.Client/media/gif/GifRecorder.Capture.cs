/*
 * Fills the recorder's buffer and hosts its per-frame coroutine. EndOfFrames wakes at the end of
 * each engine frame, hands the workers' reports to the callbacks and, in scriptable mode while
 * recording, lets CaptureFrame render a due picture into m_Frames_Tex. In built-in mode
 * OnRenderImage copies due pictures into m_Frames instead. Both use m_Time as their clock and
 * m_MaxFrameCount as their limit, but a full buffer starts a save in the first mode and gives up
 * its oldest picture in the second.
 */
using System.Collections;
using DranxVR.Engine;

public partial class GifRecorder
{
    private IEnumerator EndOfFrames()
    {
        var end = new WaitForEndOfFrame();
        while (true)
        {
            yield return end;
            // An exception from a report callback or a capture is logged and the loop goes on;
            // uncaught, it would end the coroutine and with it both report delivery and scriptable
            // capture.
            try
            {
                DrainReports();
                if (bUseUrp && State == RecorderState.Recording) CaptureFrame();
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
    }

    // Scriptable mode: once per frame, after all updates.
    private void CaptureFrame()
    {
        m_Time += Time.deltaTime;
        if (m_Time < m_TimePerFrame) return;
        // A due picture that finds the buffer full starts the save instead: with a budget of 45,
        // the 46th does. Save sets PreProcessing, so EndOfFrames stops calling this method.
        if (m_Frames_Tex.Count >= m_MaxFrameCount)
        {
            Save();
            return;
        }
        // The remainder is carried over to keep the average rate. At 15 pictures a second and 0.02
        // s engine frames, the fourth frame brings m_Time to 0.08, one picture is taken and about
        // 0.0133 stays.
        m_Time -= m_TimePerFrame;
        Texture2D texture;
        if (m_RecycledTexture2D != null && m_RecycledTexture2D && m_RecycledTexture2D.width == m_Width && m_RecycledTexture2D.height == m_Height)
        {
            texture = m_RecycledTexture2D;
            m_RecycledTexture2D = null;
        }
        else
        {
            texture = new Texture2D(m_Width, m_Height, TextureFormat.ARGB32, false, true) { wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        }
        if (nowCamera != null && nowCamera) CaptureCamera(nowCamera, new Rect(0, 0, m_Width, m_Height), texture);
        m_Frames_Tex.Enqueue(texture);
    }

    /// <summary>Built-in mode: the camera's picture goes into the buffer; the picture always goes on to the destination.</summary>
    private void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (!bUseUrp && State == RecorderState.Recording)
        {
            m_Time += Time.unscaledDeltaTime;
            if (m_Time >= m_TimePerFrame)
            {
                // The oldest picture's texture becomes the target of the new one, so a full buffer
                // keeps the latest pictures without a new allocation while the size holds.
                if (m_Frames.Count >= m_MaxFrameCount) m_RecycledRenderTexture = m_Frames.Dequeue();
                m_Time -= m_TimePerFrame;
                var rt = m_RecycledRenderTexture;
                m_RecycledRenderTexture = null;
                if (rt == null || !rt || rt.width != m_Width || rt.height != m_Height)
                {
                    if (rt != null && rt) DestroyImmediate(rt);
                    rt = new RenderTexture(m_Width, m_Height, 0, RenderTextureFormat.Default)
                    {
                        wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear, anisoLevel = 0,
                    };
                }
                Graphics.Blit(source, rt);
                m_Frames.Enqueue(rt);
            }
        }
        Graphics.Blit(source, destination);
    }

    /// <summary>
    /// Renders <paramref name="camera"/> once into <see cref="renderTexture"/> (kept while its size holds, the old one
    /// freed when it changes) and reads <paramref name="rect"/> into <paramref name="texture"/>.
    /// </summary>
    public static Texture2D CaptureCamera(Camera camera, Rect rect, Texture2D texture)
    {
        int w = (int)rect.width, h = (int)rect.height;
        if (renderTexture == null || !renderTexture || renderTexture.width != w || renderTexture.height != h)
        {
            if (renderTexture != null && renderTexture) DestroyImmediate(renderTexture);
            var desc = renderTextureDescriptor;
            desc.width = w;
            desc.height = h;
            renderTextureDescriptor = desc;
            renderTexture = new RenderTexture(desc) { name = "GIF capture" };
        }
        if (camera.targetTexture == null) camera.targetTexture = renderTexture;
        camera.Render();
        // ReadPixels reads from the active render texture, so the camera's target is made active
        // for the read and the earlier one is put back.
        var previous = RenderTexture.active;
        RenderTexture.active = camera.targetTexture;
        texture.ReadPixels(rect, 0, 0);
        ColorSpaceConversion.ToGammaIfLinear(texture);
        texture.Apply();
        RenderTexture.active = previous;
        camera.targetTexture = null;
        return texture;
    }

    /// <summary>At the end of this frame renders the recorded camera once into a texture of the record size, reused while that size holds.</summary>
    public void CaptureTexture()
    {
        if (nowCamera == null || !nowCamera) return;
        StartCoroutine(CaptureTextureAtEnd());
    }

    private IEnumerator CaptureTextureAtEnd()
    {
        yield return new WaitForEndOfFrame();
        // Checked again because the camera can be destroyed between the request and the end of the
        // frame.
        if (nowCamera == null || !nowCamera) yield break;
        if (_captureTexture == null || !_captureTexture || _captureTexture.width != m_Width || _captureTexture.height != m_Height)
        {
            if (_captureTexture != null && _captureTexture) DestroyImmediate(_captureTexture);
            _captureTexture = new Texture2D(m_Width, m_Height, TextureFormat.ARGB32, false, true);
        }
        CaptureCamera(nowCamera, new Rect(0, 0, m_Width, m_Height), _captureTexture);
    }
}
