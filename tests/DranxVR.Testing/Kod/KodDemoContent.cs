using DranxVR.Testing.Gltf;

namespace DranxVR.Testing.Kod;

/// <summary>
/// A user's and a group's files of every kind the browser knows, enough for more than one page. Scene archives
/// start with "x", the desktop's scene prefix, but for one of another platform that the browser leaves out; the one
/// model is a real one.
/// </summary>
public static class KodDemoContent
{
    /// <summary>
    /// A textured, skinned and animated figure on a pedestal: "_l_" loops its clip, its body has no collider
    /// ("_mm_"), and the pedestal becomes a collider and teleport surface.
    /// </summary>
    public const string DemoModel = "dancer_l_.glb";

    public static FakeKodServer Fill(FakeKodServer server)
    {
        server.AddFolder("/Documents/").AddFolder("/Photos/").AddFolder("/Scenes/").AddFolder("/VRPhoto/")
            .AddFile("/", "welcome.txt", size: 812)
            .AddFile("/", "lobby.png", size: 48_213)
            .AddFile("/", "xHall.scene", size: 18_400_000)
            .AddFile("/", "aHall.scene", size: 18_400_000)
            .AddFile("/", "xGarden.xscene", size: 7_200_000)
            .AddFile("/", DemoModel, content: GltfFixtures.Figure(rings: 9, corners: 16, bodyName: "Body_mm_").Glb())
            .AddFile("/", "intro.mp4", size: 64_000_000)
            .AddFile("/", "report.pdf", size: 320_000)
            .AddFile("/", "keynote.vrppt", size: 2_100_000)
            .AddFile("/", "tour.order", size: 1_024)
            .AddFile("/", "assets.cache", size: 4_096)
            .AddFile("/", "site.link", size: 96)
            .AddFile("/", "archive.zip", size: 9_900_000)
            .AddFile("/", "sunset.jpg", size: 210_000)
            .AddFile("/Documents/", "notes.json", size: 2_048)
            .AddFile("/Documents/", "plan.pdf", size: 88_000)
            .AddFile("/Photos/", "team.png", size: 512_000)
            .AddFile("/Photos/", "stage.jpeg", size: 640_000)
            .AddFolder("{groupPath}:1/Shared/")
            .AddFile("{groupPath}:1/", "xExpo.scene", size: 22_000_000)
            .AddFile("{groupPath}:1/", "poster.png", size: 150_000)
            .AddFile("{groupPath}:1/", "brief.pdf", size: 120_000);
        return server;
    }
}
