using System.Diagnostics;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Assets;

internal static class ArchiveTestSupport
{
    /// <summary>Steps frames until a load that runs on a worker is done; the worker's hand-over wakes the wait, so nothing sleeps.</summary>
    public static void Await(HeadlessEngine engine, AsyncOperation operation)
    {
        var wall = Stopwatch.StartNew();
        while (!operation.isDone)
        {
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(10), "the load never finished");
            MainThread.WaitForWork(TimeSpan.FromMilliseconds(50));
            engine.Step();
        }
    }

    /// <summary>Loads the scene by name and runs the frame that switches to it and the one that starts it.</summary>
    public static Scene LoadScene(HeadlessEngine engine, string name)
    {
        SceneManager.LoadScene(name);
        engine.Step(2);
        return SceneManager.GetActiveScene();
    }

    public static string[] RootNames(Scene scene) => scene.GetRootGameObjects().Select(g => g.name).ToArray();
}
