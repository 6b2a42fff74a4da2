/*
 * Sends one page change through a real room connection and checks what a second participant
 * receives. The constructor connects the local client, then joins the peer "ann" to the same fake
 * server. The test builds a panel by hand, loads an address in its view, and waits until the
 * relayed canvas view reaches the peer.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Engine.Web;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Media;

/// <summary>The main panel's page address reaches the other participant through the relaying fake room server.</summary>
public sealed class WebPanelRoomTests : RoomConnectionFixture
{
    private readonly FakeRoomPeer _peer;

    public WebPanelRoomTests()
    {
        // Relaying is switched on before anyone connects, and the placeholder browser is set
        // before a panel can ask for one. The peer joins once the local client is ready.
        Server.RelayRoomState();
        WebBrowsers.Current = PlaceholderBrowser.Instance;
        ConnectAndWaitReady();
        _peer = FakeRoomPeer.Connect(Server, "ann");
        Engine.Step(2);
    }

    /// <summary>
    /// The peer leaves before the fixture's own clean-up runs.
    /// </summary>
    public override void Dispose()
    {
        _peer.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_synced_main_panels_new_address_reaches_the_other_participant_as_a_canvas_view()
    {
        var canvasGo = new GameObject("board canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        var viewGo = new GameObject("view", typeof(RectTransform));
        viewGo.transform.SetParent(canvasGo.transform, false);
        var panel = canvasGo.AddComponent<VRWebCanvasMarker>()!;
        panel.webid = "board";
        // Both flags are needed: a panel that is merely synced, or merely the main one, keeps its
        // address changes to itself.
        panel.Syn = true;
        panel.ismain = true;
        panel.WebCanvasPrefab = viewGo.AddComponent<CanvasWebView>();
        // Lets the panel initialise and load its start page first, so that the next load counts as
        // a change of address.
        Engine.Step(2);

        panel.WebCanvasPrefab!.LoadUrl("https://example.org/shared");
        Engine.Step(2);

        // The predicate looks for this address, so a canvas view about another page, such as the
        // start page, does not end the wait.
        var atOther = _peer.WaitFor(FakeRoomServer.CanvasViewId, TimeSpan.FromSeconds(10),
            p => A_CANVAS_VIEW.Parser.ParseFrom(p).CanvasView?.Str == "https://example.org/shared");
        Assert.NotNull(atOther);
        var view = A_CANVAS_VIEW.Parser.ParseFrom(atOther).CanvasView;
        Assert.Equal((OwnId, "board", (int)CanvasWebviewActionType.loadurl), (view.Id, view.Cname, (int)view.Type));
    }
}
