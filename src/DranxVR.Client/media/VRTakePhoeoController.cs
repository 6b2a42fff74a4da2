using System.Collections;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;
using DranxVR.Net;

/// <summary>
/// Photos of the room: the photo camera renders one frame into <see cref="rttex"/> at the end of a frame, the
/// frame is encoded as JPEG and uploaded to the group's web file manager into "/VRPhoto" (or handed to the
/// listeners of KodUploadFileBytes for other file-service kinds). Admins can switch the other participants'
/// photo buttons. Main-thread only.
/// </summary>
public class VRTakePhoeoController : Behaviour
{
    public const string LanguageGroup = "VRController_TakePhoeo";
    public const string PhotoFolder = "/VRPhoto/";
    private const float ToastSeconds = 4f;

    public Camera? ThirdCamera;
    public RenderTexture? rttex;
    public GameObject? photobutton;
    public bool IsTakeEnabled;
    public bool isuploading;

    private Action<int>? _viewModeHandler;

    private void Start()
    {
        if (ThirdPersionController.Instance is { } third)
        {
            _viewModeHandler = OnViewModeChange;
            third.AddViewModeChangeHandle(_viewModeHandler);
        }
    }

    private void OnDestroy()
    {
        if (_viewModeHandler is not null && ThirdPersionController.Instance is { } third) third.OnChangeViewModeHandle -= _viewModeHandler;
        _viewModeHandler = null;
    }

    private static UserLoginController? Login => GameManager.Instance is { } g && g.userLoginController.IsAlive() ? g.userLoginController : null;

    private static bool HasFileService => Login is { KODENALBED: true };

    /// <summary>The photo button: takes a photo unless there is no file service or one is in progress.</summary>
    public void Captrue()
    {
        if (!HasFileService)
        {
            Toast("VRTakePhoeoController_0", InfoColor.red);
            return;
        }
        if (isuploading)
        {
            Toast("VRTakePhoeoController_3", InfoColor.yellow);
            return;
        }
        isuploading = true;
        StartCoroutine(Capture());
        Toast("VRTakePhoeoController_2", InfoColor.black);
    }

    /// <summary>Switches the photo button when the group has a file service.</summary>
    public void SetPhotoEnable(bool en)
    {
        if (!HasFileService) return;
        if (photobutton.IsAlive() && photobutton!.GetComponent<Button>() is { } button) button.interactable = en;
        IsTakeEnabled = en;
    }

    /// <summary>Switches the photo buttons of the other participants, not the own.</summary>
    public void AdminSetOtherPhotoEnable(bool en)
    {
        var orders = GameManager.Instance is { } g ? g.orderController : null;
        if (orders.IsAlive()) orders!.CommitWsEnumOrder(en ? VROrderName.pon : VROrderName.poff, true, false);
    }

    public void OnViewModeChange(int mode) => ThirdPersionController.Instance?.ReCalculatePhotoCamera();

    /// <summary>"Photo_" + yyyy_MM_dd_HHmmss + ".jpg", local time.</summary>
    public static string PhotoName(DateTime localTime) => "Photo_" + localTime.ToString("yyyy_MM_dd_HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The camera a photo is taken with: the screen camera's view while it or the PC screen camera is on, else the photo camera.</summary>
    public Camera? CaptureCamera()
    {
        var pc = GameManager.Instance is { } g && g.pcScreenCameraControler.IsAlive() ? g.pcScreenCameraControler.RendertextureCamera : null;
        var thirdOn = ThirdCamera != null && ThirdCamera && ThirdCamera.enabled;
        if ((pc != null && pc && pc.enabled) || thirdOn) return ThirdCamera;
        var photo = mStaticThings.I is { } state ? state.Photocamera : null;
        return photo != null && photo ? photo : null;
    }

    /// <summary>How a photo becomes its file's bytes.</summary>
    internal static Func<Texture2D, byte[]> PhotoEncoder = static picture => picture.EncodeToJPG();

    private IEnumerator Capture()
    {
        yield return new WaitForEndOfFrame();
        byte[]? jpeg;
        try
        {
            jpeg = TakePicture();
        }
        catch (Exception e)
        {
            // A render, read-back or encode that fails takes no photo; the button is free again either way.
            Debug.LogError("No photo: " + e.Message, this);
            jpeg = null;
        }
        if (jpeg is null)
        {
            isuploading = false;
            yield break;
        }
        StartCoroutine(Upload(jpeg));
    }

    // The photo's JPEG, or null (with a warning) where there is no camera or target; the cameras and the active
    // target are left as they were found, whatever fails.
    private byte[]? TakePicture()
    {
        var thirdWasOn = ThirdCamera != null && ThirdCamera && ThirdCamera.enabled;
        var camera = CaptureCamera();
        if (camera == null || rttex == null || !rttex || rttex.width <= 0 || rttex.height <= 0)
        {
            Debug.LogWarning("No photo: " + (camera == null ? "no photo camera" : "no photo render texture"), this);
            return null;
        }
        var previous = RenderTexture.active;
        Texture2D? picture = null;
        try
        {
            camera.enabled = true;
            camera.targetTexture = rttex;
            RenderTexture.active = rttex;
            camera.Render();
            picture = new Texture2D(rttex.width, rttex.height, TextureFormat.ARGB32, false, true);
            picture.ReadPixels(new Rect(0, 0, rttex.width, rttex.height), 0, 0);
            ColorSpaceConversion.ToGammaIfLinear(picture);
            picture.Apply();
            RenderTexture.active = previous;
            return PhotoEncoder(picture);
        }
        finally
        {
            RenderTexture.active = previous;
            if (picture != null) DestroyImmediate(picture);
            if (camera) camera.targetTexture = null;
            var state = mStaticThings.I;
            if (state != null && state.Photocamera != null && state.Photocamera) state.Photocamera.enabled = false;
            if (ThirdCamera != null && ThirdCamera)
                ThirdCamera.enabled = thirdWasOn && !(state != null && state.isVRApp && state.ismobile);
        }
    }

    private IEnumerator Upload(byte[] jpeg)
    {
        var name = PhotoName(DateTime.Now);
        MessageDispatcher.Post(this, nameof(KodCloudVRLoginEvents.KodUploadFileBytes),
            new KodCloudVRFileParames { filename = name, ext = "image/jpeg", bytes = jpeg });
        if (Login?.nowfilekind != KodExplorerVRController.BuiltInFileKind)
        {
            isuploading = false;
            yield break;
        }
        var files = KodExplorerVRController.I;
        if (files == null || !files || !files.isKODonline)
        {
            Toast("VRTakePhoeoController_6", InfoColor.yellow);
            isuploading = false;
            yield break;
        }
        // The response is freed once its callback returns: what matters is taken inside.
        (string? Error, string? Text)? answer = null;
        var url = KodFileService.gateway + "?explorer/fileUpload&upload_to=" + PhotoFolder + "&name=" + name;
        var heads = new Dictionary<string, string>
        {
            ["Content-Disposition"] = "form-data; name='file'; filename='" + name + "'",
            ["Content-Type"] = "image/jpeg",
            ["accessToken"] = KodFileService.token,
        };
        WebRequest.PostBytes(url, jpeg, r => answer = (r.Error, r.txt), heads: heads);
        while (answer is null) yield return null;
        isuploading = false;
        if (answer.Value.Error is { } error)
        {
            // Silent for the user, as the upload's owner wants; the log keeps why (never the token).
            Debug.LogWarning("Photo " + name + " was not uploaded: " + error, this);
            yield break;
        }
        var code = CodeOf(answer.Value.Text);
        Toast(code ? "VRTakePhoeoController_4" : "VRTakePhoeoController_5", code ? InfoColor.green : InfoColor.red);
    }

    private static bool CodeOf(string? json)
    {
        try
        {
            return JsonNode.Parse(json ?? "") is JsonObject o && o["code"] is JsonValue v && v.TryGetValue<bool>(out var code) && code;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static void Toast(string key, InfoColor color) => KodServices.Toast(KodServices.Text(LanguageGroup, key), color, ToastSeconds);
}
