/*
 * Calls the painter's Draw directly, without a laser or a room, and reads the result from its
 * dictionaries and line renderers. A stroke is keyed by its name, whose part before the underscore
 * is the participant that the stroke cap counts by. The first Draw with a new name makes the line
 * and later ones add points to it, so the order of calls decides which stroke is oldest.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Interaction.Pointer;

/// <summary>The painter's strokes: one material each, the caps on points and strokes, clearing.</summary>
public sealed class PainterTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly VRLaserPainterController _painter;

    public PainterTests()
    {
        var host = new GameObject("Painter");
        _painter = host.AddComponent<VRLaserPainterController>()!;
        _painter.DrawLineRoot = new GameObject("DrawLineRoot");
        // Only a template: strokes draw with a material other than this one, so recolouring a
        // stroke leaves it alone.
        _painter.mat = new Material(Shader.Find("Unlit/Color")) { name = "Pen" };
        // Its scene-change listener counts from the frame after its first.
        _engine.Step(2);
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Filters by prefix so that unrelated engine warnings do not count, and reads the log anew at
    /// each use.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Messages(LogType.Warning).Where(m => m.StartsWith("Drawing of", StringComparison.Ordinal));

    [Fact]
    public void A_stroke_gets_one_material_and_its_width_when_made_and_later_points_change_only_a_different_colour()
    {
        _painter.Draw("p1_aaaaaa", Vector3.zero, 3, Color.red);
        var line = _painter.Pendic["p1_aaaaaa"];
        var material = line.sharedMaterial!;
        _painter.Draw("p1_aaaaaa", Vector3.one, 9, Color.red);
        _painter.Draw("p1_aaaaaa", Vector3.up, 9, Color.blue);

        Assert.Same(material, line.sharedMaterial);
        Assert.NotSame(_painter.mat, material);
        Assert.Equal(Color.blue, material.color);
        // Width 3 gives 0.03, a hundredth per unit; the 9 of the later calls is ignored because
        // the line already exists.
        Assert.Equal((0.03f, 0.03f), (line.startWidth, line.endWidth));
        Assert.Equal([Vector3.zero, Vector3.one, Vector3.up], Enumerable.Range(0, 3).Select(line.GetPosition));
        // Penpointdic holds the index of the last point, not the count: three points give 2.
        Assert.Equal(2, _painter.Penpointdic["p1_aaaaaa"]);
        Assert.Same(_painter.DrawLineRoot!.transform, line.transform.parent);
        Assert.Equal("p1_aaaaaa", line.name);
    }

    [Fact]
    public void A_full_stroke_takes_no_more_points_and_a_stroke_past_the_cap_drops_that_participants_oldest_with_one_warning()
    {
        _painter.MaxPointsPerStroke = 3;
        _painter.MaxStrokesPerParticipant = 2;
        // Points 0, 1 and 2 fill the stroke; 3 and 4 are refused, and the two refusals together
        // log a single warning.
        for (var i = 0; i < 5; i++) _painter.Draw("p1_aaaaaa", new Vector3(i, 0f, 0f), 1, Color.red);
        Assert.Equal(3, _painter.Pendic["p1_aaaaaa"].positionCount);

        _painter.Draw("p2_zzzzzz", Vector3.zero, 1, Color.red);
        _painter.Draw("p1_bbbbbb", Vector3.zero, 1, Color.red);
        _painter.Draw("p1_cccccc", Vector3.zero, 1, Color.red);
        _painter.Draw("p1_dddddd", Vector3.zero, 1, Color.red);
        _engine.Step();

        // For p1, cccccc pushes out aaaaaa and dddddd pushes out bbbbbb. The stroke of p2 counts
        // towards its own cap, and dropping a stroke logs no warning.
        Assert.Equal(["p1_cccccc", "p1_dddddd", "p2_zzzzzz"], _painter.Pendic.Keys.Order());
        Assert.Equal(3, _painter.DrawLineRoot!.transform.childCount);
        Assert.Equal(["Drawing of p1: a stroke of 3 points takes no more"], Warnings);
    }

    [Fact]
    public void A_scene_change_clears_every_stroke_and_a_stroke_in_progress_goes_on_in_a_new_object()
    {
        _painter.Draw("p1_aaaaaa", Vector3.zero, 1, Color.red);
        _painter.Draw("p2_bbbbbb", Vector3.zero, 1, Color.red);
        var old = _painter.Pendic["p1_aaaaaa"];

        MessageDispatcher.Post(null, nameof(VrDispMessageType.SceneChanged), null);
        // Drawn after the post but before the frame. It survives the step, so the clearing is done
        // before this call and does not wait for the next frame.
        _painter.Draw("p1_aaaaaa", Vector3.one, 1, Color.red);
        _engine.Step();

        Assert.False(old.IsAlive());
        var again = Assert.Single(_painter.Pendic);
        Assert.Equal(("p1_aaaaaa", 1, Vector3.one), (again.Key, again.Value.positionCount, again.Value.GetPosition(0)));
        Assert.Equal(1, _painter.DrawLineRoot!.transform.childCount);
    }

    [Fact]
    public void A_point_that_is_not_finite_or_an_empty_name_draws_nothing()
    {
        // One bad coordinate is enough to refuse the point, and no empty stroke is left behind
        // under its name.
        _painter.Draw("p1_aaaaaa", new Vector3(float.NaN, 0f, 0f), 1, Color.red);
        _painter.Draw("", Vector3.zero, 1, Color.red);
        Assert.Empty(_painter.Pendic);
    }
}
