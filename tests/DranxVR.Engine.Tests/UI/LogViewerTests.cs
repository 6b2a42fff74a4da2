/*
 * Checks LogViewer by writing through Debug and reading back what the viewer stored, collapsed and
 * displayed. Capture and trimming are read straight from the logs, while the on-screen panel is
 * opened with Show() and read after a Step().
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

public class LogViewerTests
{
    [Fact]
    public void CapturesWhileOnCollapsesRepeatsAndShowsTheLastLinesAboveEveryCanvas()
    {
        using var engine = new HeadlessEngine();
        var other = UiFixture.OverlayCanvas("App");
        // A high order on the other canvas makes the draw-order check below meaningful.
        other.sortingOrder = 100;
        var viewer = new GameObject("Reporter").AddComponent<LogViewer>();

        Debug.Log("进入房间");
        Debug.LogWarning("slow");
        Debug.Log("进入房间");
        viewer.StopCapture();
        Debug.Log("not captured");
        viewer.StartCapture();
        Debug.LogError("failed");

        Assert.Equal(["进入房间", "slow", "进入房间", "failed"], viewer.logs.Select(l => l.condition));
        Assert.Equal([LogType.Log, LogType.Warning, LogType.Log, LogType.Error], viewer.logs.Select(l => l.logType));
        Assert.NotEmpty(viewer.logs[3].stacktrace);

        // Repeats are merged even when not adjacent, in order of first appearance: the first and
        // third entries become one with count 2.
        viewer.collapse = true;
        Assert.Equal([("进入房间", 2), ("slow", 1), ("failed", 1)], viewer.visibleLogs.Select(l => (l.condition, l.count)));

        viewer.Show();
        engine.Step();
        Assert.True(viewer.isShowing);
        Assert.Equal(3, viewer.shownLines.Count);
        // Only the end of the line is compared, so whatever precedes the type is left open.
        Assert.EndsWith("Log: 进入房间 (2)", viewer.shownLines[0]);
        Assert.Same(Canvas.RootsInDrawOrder()[^1].gameObject, GameObject.Find("LogViewer"));

        viewer.Close();
        Assert.False(viewer.isShowing);
    }

    [Fact]
    public void KeepsTheNewestEntriesAndSavesThroughItsHook()
    {
        using var engine = new HeadlessEngine();
        var viewer = new GameObject("Reporter").AddComponent<LogViewer>();
        viewer.maxLogs = 3;
        // With a limit of 3, the two oldest of five entries are dropped.
        for (var i = 0; i < 5; i++) Debug.Log("line " + i);
        Assert.Equal(["line 2", "line 3", "line 4"], viewer.logs.Select(l => l.condition));

        LogViewer? saved = null;
        viewer.saveLogsToDevice = v => saved = v;
        viewer.SaveLogsToDevice();
        Assert.Same(viewer, saved);

        viewer.showSaveButton = false;
        viewer.Show();
        engine.Step();
        // The button still exists when hidden; it is only inactive.
        Assert.False(GameObject.Find("LogViewer")!.transform.FindInDescendants("Save")!.gameObject.activeSelf);
    }
}
