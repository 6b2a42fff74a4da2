/*
 * Takes photos with VRTakePhoeoController and follows them to the upload route of the fake file
 * manager or to the upload event. The constructor gives the photo camera a red background and the
 * third camera a blue one, so the colour at the centre of the JPEG tells which camera took it.
 * Captrue starts a photo and isuploading stays true while one is under way; the tests step the
 * engine until it clears. Toasts, log entries and recorded requests then show how the attempt
 * ended.
 */
using DranxVR.Client.Tests.Foundation.Kod;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Media;

/// <summary>Photos headless (a camera renders its background colour) uploaded to the fake web file manager.</summary>
public sealed class PhotoTests : KodSessionRig
{
    private readonly VRTakePhoeoController _photo;
    private readonly Camera _photoCamera;
    private readonly Camera _third;
    private readonly Button _button;

    public PhotoTests()
    {
        Login.KODENALBED = true;
        _photoCamera = Cam("photo camera", Color.red);
        State.Photocamera = _photoCamera;
        _third = Cam("third camera", Color.blue);
        // The third camera starts disabled, so photos come from the photo camera unless a test
        // switches a screen view on.
        _third.enabled = false;
        var host = new GameObject("photo");
        _photo = host.AddComponent<VRTakePhoeoController>()!;
        _photo.ThirdCamera = _third;
        // The size set here is the one Centre expects of the decoded picture; change both
        // together.
        _photo.rttex = new RenderTexture(64, 36, 24);
        _button = new GameObject("PhotoButton").AddComponent<Button>()!;
        _photo.photobutton = _button.gameObject;
        Engine.Step();
    }

    private static Camera Cam(string name, Color background)
    {
        var camera = new GameObject(name).AddComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>
    /// Decodes the JPEG, which proves the bytes are a valid picture of 64 by 36, and returns the
    /// pixel at (32, 18), half of either side. The upload tests call it only for those checks and
    /// drop the colour.
    /// </summary>
    private static Color32 Centre(byte[] jpeg)
    {
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(jpeg));
        Assert.Equal((64, 36), (picture.width, picture.height));
        return picture.GetPixel32(32, 18);
    }

    private static string Text(string key) => LanguageDataBase.GetLanguageString(VRTakePhoeoController.LanguageGroup, key);

    [Theory]
    [InlineData(2024, 3, 5, 14, 22, 33, "Photo_2024_03_05_142233.jpg")]
    [InlineData(2024, 12, 1, 9, 5, 7, "Photo_2024_12_01_090507.jpg")]
    public void PhotoNamesCarryTheLocalTimeWithTwoDigitFields(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, VRTakePhoeoController.PhotoName(new DateTime(y, mo, d, h, mi, s)));

    [Theory]
    [InlineData(false, false, false, "red", false)]
    [InlineData(true, false, false, "blue", false)]
    [InlineData(false, true, false, "blue", true)]
    [InlineData(false, true, true, "blue", false)]
    public void ThePhotoComesFromTheScreenCameraWhileEitherScreenViewIsOn_ElseFromThePhotoCamera(
        bool pcScreenOn, bool thirdOn, bool standaloneHeadset, string colour, bool thirdAfter)
    {
        var pcHost = new GameObject("pc screen");
        pcHost.SetActive(false);
        var pc = pcHost.AddComponent<PCScreenCameraControler>()!;
        // Green belongs to neither expected result, so a photo taken from this camera by mistake
        // would fail the colour check.
        pc.RendertextureCamera = Cam("screen texture camera", Color.green);
        pc.RendertextureCamera.enabled = pcScreenOn;
        Foundation.Registry.pcScreenCameraControler = pc;
        _third.enabled = thirdOn;
        (State.isVRApp, State.ismobile) = (standaloneHeadset, standaloneHeadset);
        // With this kind of file service the picture is handed on as a KodUploadFileBytes event
        // instead of being sent, so the test reads the bytes from the event and needs no login.
        SetFileService("2");
        var posted = Listen(nameof(KodCloudVRLoginEvents.KodUploadFileBytes));

        _photo.Captrue();
        Engine.Step(2);

        var file = (KodCloudVRFileParames)Assert.Single(posted).Data!;
        Assert.Equal("image/jpeg", file.ext);
        Assert.Matches(@"^Photo_\d{4}_\d{2}_\d{2}_\d{6}\.jpg$", file.filename);
        var centre = Centre(file.bytes!);
        // JPEG is lossy, so the colour is tested by range: red needs r above 200 and b below 60,
        // blue the reverse.
        Assert.True(colour == "red" ? centre.r > 200 && centre.b < 60 : centre.b > 200 && centre.r < 60, $"{colour}: {centre}");
        Assert.False(_photoCamera.enabled);
        // The third camera keeps its earlier state after the photo, except in the headset case,
        // where it was on before and must be off afterwards.
        Assert.Equal(thirdAfter, _third.enabled);
        Assert.Null(_third.targetTexture);
        // Another file-service kind sends nothing itself and frees the button at once.
        Assert.False(_photo.isuploading);
        Assert.Empty(Server.RequestsTo(FakeKodServer.UploadRoute));
    }

    /// <summary>
    /// Takes one photo to its end. It needs a file service and a login set up first. The wait
    /// covers the request as well as the flag, so the server's record is complete when the caller
    /// inspects it.
    /// </summary>
    private void Shoot()
    {
        _photo.Captrue();
        Assert.True(_photo.isuploading);
        Assert.True(Engine.RunUntilAnswered(() => !_photo.isuploading && NoRequestRunning()));
    }

    [Theory]
    [InlineData(true, "VRTakePhoeoController_4", InfoColor.green)]
    [InlineData(false, "VRTakePhoeoController_5", InfoColor.red)]
    public void AnUploadSendsTheRawJpegWithItsHeadersAndToastsTheAnswer(bool code, string key, InfoColor colour)
    {
        LogIn();
        // Only the refused case is scripted; for the accepted one the fake server's own answer
        // stands. The refusal is carried by the code field in the JSON body.
        if (!code) Server.Script(FakeKodServer.UploadRoute, FakeKodServer.Json(new System.Text.Json.Nodes.JsonObject { ["code"] = false, ["data"] = "refused" }));
        Toasts.Clear();

        Shoot();

        var upload = Assert.Single(Server.RequestsTo(FakeKodServer.UploadRoute));
        var name = upload.QueryValue("name")!;
        Assert.Matches(@"^Photo_\d{4}_\d{2}_\d{2}_\d{6}\.jpg$", name);
        Assert.Equal("/VRPhoto/", upload.QueryValue("upload_to"));
        Assert.Equal("POST", upload.Method);
        Assert.Equal("image/jpeg", upload.Header("Content-Type"));
        Assert.Equal("form-data; name='file'; filename='" + name + "'", upload.Header("Content-Disposition"));
        Assert.Equal(FakeKodServer.Token, upload.Header("accessToken"));
        Centre(upload.Body);
        // The order matters: the black toast comes when the photo starts, then the green or red
        // one once the server has answered.
        Assert.Equal([(Text("VRTakePhoeoController_2"), InfoColor.black), (Text(key), colour)], Toasts.Select(t => (t.Text, t.Color)));
    }

    [Fact]
    public void ACaptureThatThrowsLogsOneErrorFreesTheButtonAndTheNextPhotoIsTaken()
    {
        LogIn();
        // The encoder is static and outlives this test, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var encoder = VRTakePhoeoController.PhotoEncoder;
        VRTakePhoeoController.PhotoEncoder = _ => throw new InvalidOperationException("encoder broke");
        try
        {
            _photo.Captrue();
            Assert.True(Engine.RunUntilAnswered(() => !_photo.isuploading));
        }
        finally
        {
            VRTakePhoeoController.PhotoEncoder = encoder;
        }
        Assert.Equal(["No photo: encoder broke"], Log.Messages(LogType.Error));
        // A failed capture must still undo its camera set-up: the camera is off, its target is
        // released and no render texture stays active. The photo taken next shows that the
        // controller still works.
        Assert.False(_photoCamera.enabled);
        Assert.Null(_photoCamera.targetTexture);
        Assert.Null(RenderTexture.active);
        Assert.Empty(Server.RequestsTo(FakeKodServer.UploadRoute));

        Shoot();

        Centre(Assert.Single(Server.RequestsTo(FakeKodServer.UploadRoute)).Body);
    }

    [Fact]
    public void ADroppedUploadShowsNoToastFreesTheButtonAndLogsNoToken()
    {
        LogIn();
        // The reply announces a body of 64 bytes but is cut after 0 of them, so the client gets a
        // broken transfer rather than a refusal.
        Server.Script(FakeKodServer.UploadRoute, new HttpReply { Body = new byte[64], CutAfter = 0 });
        Toasts.Clear();

        Shoot();

        // Only the starting toast appears. The failure goes to the log as a warning, which must
        // not contain the access token sent with the request.
        Assert.Equal([Text("VRTakePhoeoController_2")], Toasts.Select(t => t.Text));
        Assert.True(Log.Has(LogType.Warning, "was not uploaded"));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(FakeKodServer.Token));
        // A new capture that sets the flag again proves the button was really freed; this second
        // upload is not awaited.
        _photo.Captrue();
        Assert.True(_photo.isuploading);
    }

    [Fact]
    public void WithoutAFileServiceOrALoginOrWhileBusyThePhotoIsRefusedWithItsToast()
    {
        Login.KODENALBED = false;
        _photo.Captrue();
        Assert.False(_photo.isuploading);
        // While the file service is off, switching the photo button off has no effect. The same
        // call at the end of the test, with the service on, does disable it.
        _photo.SetPhotoEnable(false);
        Assert.True(_button.interactable);

        Login.KODENALBED = true;
        Assert.False(Session.isKODonline);
        // No frame runs between these two calls, so the second meets the first still under way.
        // Stepping the engine between them would lose the busy case.
        _photo.Captrue();
        _photo.Captrue();
        Assert.True(Engine.RunUntilAnswered(() => !_photo.isuploading));

        Assert.Equal(
            [(Text("VRTakePhoeoController_0"), InfoColor.red), (Text("VRTakePhoeoController_2"), InfoColor.black),
             (Text("VRTakePhoeoController_3"), InfoColor.yellow), (Text("VRTakePhoeoController_6"), InfoColor.yellow)],
            Toasts.Select(t => (t.Text, t.Color)));
        Assert.All(Toasts, t => Assert.Equal(4f, t.Seconds));
        Assert.Empty(Server.RequestsTo(FakeKodServer.UploadRoute));
        _photo.SetPhotoEnable(false);
        Assert.False(_button.interactable);
        Assert.False(_photo.IsTakeEnabled);
    }
}
