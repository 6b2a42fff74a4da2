using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;
using FrameWork;

namespace DranxVR.Client.Tests.Foundation;

public sealed class FoundationServicesTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _data = new("services");

    public FoundationServicesTests()
    {
        Application.SetPaths(persistentData: _data.FullPath);
        Prefs.UseMemory();
    }

    public void Dispose()
    {
        LogUtils.CloseLog();
        _engine.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_services_come_up_wired_persistent_and_working_together()
    {
        var services = FoundationServices.Create();
        _engine.Step(2);

        Assert.Same(services.State, mStaticThings.I);
        Assert.Same(services.Publish, VRPublishSettingController.I);
        Assert.Same(services.Registry, GameManager.Instance);
        Assert.Same(services.Bus, GUIFrameWork.Instance);
        Assert.Same(services.Language, LanguageDataBase.Instance);
        Assert.Same(services.Toast, GameManager.Instance!.infoController);
        Assert.Equal("x", mStaticThings.I.now_ScenePrefix); // the desktop prefix of the built-in pipeline
        Assert.All(new[] { services.State.gameObject, services.Registry.gameObject, services.Toast.gameObject },
            go => Assert.Equal("DontDestroyOnLoad", go.scene.name));

        Assert.Equal("Your avatar is not ready yet", LanguageDataBase.GetLanguageString("VRController", "AvatarNotReady"));
        services.Toast.InfoLog(LanguageDataBase.GetLanguageString("VRController", "AvatarNotReady"), InfoColor.yellow, 3f);
        Assert.Equal("Your avatar is not ready yet", services.Toast.infotxts[0].text);
        Assert.True(services.Toast.infopanels[0].activeInHierarchy);
        _engine.Advance(3.1);
        Assert.False(services.Toast.infopanels[0].activeInHierarchy);

        var posted = false;
        services.Registry.timerManager.doOnce(50, () =>
        {
            SingleMsg.AutoAllocate(4242); // nothing registered: dropped
            posted = true;
        });
        _engine.Advance(0.1);
        Assert.True(posted);
        Assert.StartsWith("start", File.ReadAllText(LogUtils.LogFilePath), StringComparison.Ordinal);
    }
}
