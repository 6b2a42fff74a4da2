using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using DranxVR.DebugTool;
using DranxVR.Engine;
using DranxVR.Foundation;
using NvVR_Debug;

namespace DranxVR.Client.Tests.DebugChannel;

/// <summary>The debug channel in a headless main scene, driven over loopback by the tool's own client.</summary>
public sealed class DebugChannelTests : IDisposable
{
    private readonly DebugChannelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public enum Handshake { Right, Wrong, Missing, MessageFirst, Oversize, OversizeAfterRight }

    [Theory]
    [InlineData(Handshake.Right)]
    [InlineData(Handshake.Wrong)]
    [InlineData(Handshake.Missing)]
    [InlineData(Handshake.MessageFirst)]
    [InlineData(Handshake.Oversize)]
    [InlineData(Handshake.OversizeAfterRight)]
    public void Only_a_tool_that_answers_the_challenge_with_the_token_is_served_and_the_next_tool_is_served_after_it(Handshake kind)
    {
        var check = Encoding.UTF8.GetBytes(DebugManager.Base64Encode("{\"rtcMsgId\":16}"));
        DebugToolClient tool;
        if (kind == Handshake.Right)
        {
            tool = _rig.Connect();
            Assert.NotNull(_rig.Check(tool));
            return;
        }
        if (kind == Handshake.OversizeAfterRight)
        {
            tool = _rig.Connect();
            tool.SendHeader(DebugWire.MaxMessageBytes + 1);
        }
        else
        {
            tool = _rig.Open();
            var challenge = tool.ReadChallenge();
            Assert.Equal(DebugWire.ChallengeBytes, challenge.Length);
            switch (kind)
            {
                case Handshake.Wrong:
                    tool.Answer(HMACSHA256.HashData(RandomNumberGenerator.GetBytes(32), challenge));
                    break;
                case Handshake.Missing:
                    tool.StartReading();
                    break;
                case Handshake.MessageFirst:
                    tool.SendFrame(check);
                    tool.StartReading();
                    break;
                case Handshake.Oversize:
                    tool.SendHeader(uint.MaxValue);
                    tool.StartReading();
                    break;
            }
        }
        Assert.True(_rig.ClosedFor(tool), "the client kept a tool that failed");
        Assert.Null(tool.ReceiveId((int)RtcMsgType.ConnectCheck, TimeSpan.Zero));
        Assert.NotNull(_rig.Check(_rig.Connect()));
    }

    [Fact]
    public void A_silent_local_connection_does_not_hold_up_the_connected_tool()
    {
        var tool = _rig.Connect();
        Assert.NotNull(_rig.Check(tool));
        using var silent = new System.Net.Sockets.TcpClient();
        silent.Connect(IPAddress.Loopback, _rig.Port);
        var challenge = new byte[DebugWire.ChallengeBytes];
        Assert.Equal(DebugWire.ChallengeBytes, DebugWire.ReadFrame(silent.GetStream(), challenge, challenge.Length));

        // Answered while the silent one is still being waited for: the client has not closed it yet.
        Assert.NotNull(_rig.Check(tool));
        Assert.False(silent.Client.Poll(0, System.Net.Sockets.SelectMode.SelectRead), "the check waited for the silent connection's time-out");

        // Its deadline passes and it is closed; the tool is still served.
        Assert.True(_rig.Pump(() => silent.Client.Poll(0, System.Net.Sockets.SelectMode.SelectRead) && silent.Available == 0));
        Assert.NotNull(_rig.Check(tool));
    }

    [Fact]
    public void A_tool_replaced_by_another_is_told_before_its_connection_closes()
    {
        var first = _rig.Connect();
        Assert.NotNull(_rig.Check(first));

        var second = _rig.Connect();
        Assert.NotNull(_rig.Check(second));

        Assert.True(_rig.ClosedFor(first));
        // Other log lines may come before it.
        var heard = new List<string?>();
        while (first.ReceiveId((int)RtcMsgType.ShowLog, TimeSpan.FromMilliseconds(50)) is { } line) heard.Add(line.GetProperty("logMsg").GetString());
        Assert.Contains(LoopbackRtcMsgTool.SlotTakenText, heard);
    }

    [Fact]
    public void The_channel_listens_on_loopback_with_a_user_only_token_that_is_never_logged_and_goes_at_quit()
    {
        Assert.True(IPAddress.IsLoopback(_rig.Library.LocalEndPoint!.Address));
        var path = _rig.Library.TokenPath!;
        var token = File.ReadAllText(path);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.True(_rig.Log.Mentions(_rig.Port.ToString()));
        Assert.False(_rig.Log.Mentions(token));

        var tool = _rig.Connect();
        tool.Send("{\"rtcMsgId\":8}");
        // The close word comes before the socket closes, and the token goes with the client.
        Assert.True(_rig.Pump(() => tool.Closed || !_rig.Engine.IsRunning));
        var last = "";
        while (tool.Receive(DebugChannelRig.Patience) is { } text) last = text;
        Assert.Equal(DebugToolClient.ClientClosed, last);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_check_is_answered_with_the_unix_seconds()
    {
        var tool = _rig.Connect();
        var stamp = _rig.Check(tool);
        Assert.InRange(stamp!.Value, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 2, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 2);
    }

    [Fact]
    public void A_scene_request_sets_the_restricted_view_only_when_it_names_one_and_lists_the_scenes()
    {
        var tool = _rig.Connect();
        tool.Send("{\"rtcMsgId\":9,\"bCpOp\":true}");
        var reply = _rig.Await(tool, RtcMsgType.C_SceneInfo)!.Value;
        Assert.True(_rig.Channel.bCpOp);
        Assert.Contains(reply.GetProperty("scenes").EnumerateArray(), s => s.GetProperty("name").GetString() == "DontDestroyOnLoad");
        tool.Send("{\"rtcMsgId\":9}");
        Assert.NotNull(_rig.Await(tool, RtcMsgType.C_SceneInfo));
        Assert.True(_rig.Channel.bCpOp);
        tool.Send("{\"rtcMsgId\":9,\"bCpOp\":false}");
        Assert.NotNull(_rig.Await(tool, RtcMsgType.C_SceneInfo));
        Assert.False(_rig.Channel.bCpOp);
    }

    [Theory]
    [InlineData(64, 64)]
    [InlineData(SceneItemTree.MaxTreeLevels + 20, SceneItemTree.MaxTreeLevels)]
    public void A_deep_hierarchy_reaches_the_tool_down_to_the_deepest_level_sent(int levels, int sent)
    {
        var tool = _rig.Connect();
        var top = new GameObject("Chain");
        var at = top.transform;
        for (var i = 1; i < levels; i++)
        {
            var next = new GameObject("Link" + i).transform;
            next.SetParent(at, false);
            at = next;
        }

        tool.Send("{\"rtcMsgId\":9}");
        var reply = _rig.Await(tool, RtcMsgType.C_SceneInfo);

        Assert.NotNull(reply);
        var node = reply.Value.GetProperty("scenes").EnumerateArray().SelectMany(s => s.GetProperty("nodes").EnumerateArray())
            .Single(n => n.GetProperty("name").GetString() == "Chain");
        var depth = 1;
        while (node.GetProperty("childs").ValueKind == JsonValueKind.Array)
        {
            node = node.GetProperty("childs")[0];
            depth++;
        }
        Assert.Equal(sent, depth);
        Assert.Equal(levels > sent, _rig.Log.Mentions("levels deep"));
        DranxVR.Engine.Object.DestroyImmediate(top);
    }

    [Fact]
    public void F8_sends_the_scene_tree_unasked()
    {
        var tool = _rig.Connect();
        _rig.Engine.Input.Press(KeyCode.F8);
        _rig.Engine.Step();
        _rig.Engine.Input.Release(KeyCode.F8);
        var reply = _rig.Await(tool, RtcMsgType.C_SceneInfo)!.Value;
        Assert.Equal("DontDestroyOnLoad", reply.GetProperty("scenes").EnumerateArray().Last().GetProperty("name").GetString());
    }

    [Fact]
    public void A_reply_over_the_message_bound_travels_split_and_rejoins_to_the_exact_json()
    {
        var tool = _rig.Connect();
        var json = "{\"rtcMsgId\":12,\"baseData\":{\"name\":\"" + new string('é', 40000) + "\"}}";
        _rig.Channel.SendDebugMsg(json);
        string? got = null;
        Assert.True(_rig.Pump(() => (got = tool.Receive(TimeSpan.FromMilliseconds(5))) == json || got == null && tool.Closed || got != null && got.Contains("\"baseData\"")));
        Assert.Equal(json, got);
    }

    // The real library, whose writer reports itself full while the test says so.
    private sealed class FullWriter(IRtcMsgTool inner) : IRtcMsgTool
    {
        public volatile bool Full;
        public int Refused;

        public void lr_server_register_binary_callback(on_Binarydata callback) => inner.lr_server_register_binary_callback(callback);
        public bool S_WaitForRead(int waitMilliseconds) => inner.S_WaitForRead(waitMilliseconds);
        public void NoticeForRead(bool bServer) => inner.NoticeForRead(bServer);

        public bool C_SendRawBinary(byte[] data, int length)
        {
            if (!Full) return inner.C_SendRawBinary(data, length);
            Interlocked.Increment(ref Refused);
            return false;
        }

        public bool WriteRawBinary(byte[] data, int length) => inner.WriteRawBinary(data, length);
        public bool S_SendRawBinary(byte[] data, int length) => C_SendRawBinary(data, length);
        public void Clear() => inner.Clear();
        public void Clean(bool bServer) => inner.Clean(bServer);
        public bool IsConnected => inner.IsConnected;
    }

    [Fact]
    public void Split_parts_the_writer_has_no_room_for_wait_and_the_reply_still_rejoins_exactly()
    {
        var tool = _rig.Connect();
        var api = _rig.Channel.GetComponent<RtcMsgNativeApi>()!;
        var writer = new FullWriter(api.tool!) { Full = true };
        api.tool = writer;
        var json = "{\"rtcMsgId\":12,\"baseData\":{\"name\":\"" + new string('é', 40000) + "\"}}";

        _rig.Channel.SendDebugMsg(json);
        Assert.True(_rig.Pump(() => writer.Refused >= 5));
        Assert.True(_rig.Log.Has(LogType.Warning, "texts wait"));
        writer.Full = false;

        string? got = null;
        Assert.True(_rig.Pump(() => (got = tool.Receive(TimeSpan.FromMilliseconds(5))) == json || got == null && tool.Closed || got != null && got.Contains("\"baseData\"")));
        Assert.Equal(json, got);
    }

    [Fact]
    public void Log_lines_are_forwarded_with_their_kind_and_long_ones_split()
    {
        var tool = _rig.Connect();
        var line = "warning " + new string('w', 70000);
        Debug.LogWarning(line);
        JsonElement? found = null;
        Assert.True(_rig.Pump(() =>
        {
            if (tool.ReceiveId((int)RtcMsgType.ShowLog, TimeSpan.FromMilliseconds(5)) is { } log && log.GetProperty("logMsg").GetString() == line) found = log;
            return found != null;
        }));
        Assert.Equal(2, found!.Value.GetProperty("logType").GetInt32());
    }

    [Theory]
    [InlineData("not json", true)]
    [InlineData("{}", false)]
    [InlineData("[16]", false)]
    [InlineData("{\"rtcMsgId\":null}", false)]
    [InlineData("{\"rtcMsgId\":\"16\"}", false)]
    [InlineData("{\"rtcMsgId\":1.5}", false)]
    [InlineData("{\"rtcMsgId\":99}", false)]
    [InlineData("{\"rtcMsgId\":9,\"bCpOp\":\"yes\"}", false)]
    [InlineData("{\"rtcMsgId\":2,\"height\":10,\"width\":10,\"fullScreenMode\":1}", false)]
    [InlineData("{\"rtcMsgId\":1,\"dllPath\":\"AAAA\"}", false)]
    [InlineData("{\"rtcMsgId\":1,\"dllPath\":\"AAAA\",\"pdbPath\":\"not base64!\"}", false)]
    [InlineData("{\"rtcMsgId\":7,\"loginData\":\"e30=\"}", false)]
    [InlineData("{\"rtcMsgId\":13,\"loginData\":\"not base64!\"}", false)]
    [InlineData("{\"rtcMsgId\":8,\"pad\":", true)]
    public void A_bad_text_is_dropped_and_the_channel_goes_on(string text, bool redToast)
    {
        var tool = _rig.Connect();
        var cp = _rig.Channel.bCpOp;
        tool.Send(text);
        Assert.NotNull(_rig.Check(tool));
        Assert.True(_rig.Engine.IsRunning);
        Assert.Equal(cp, _rig.Channel.bCpOp);
        if (redToast) Assert.Equal(InfoColor.red, _rig.Scene.Toast?.Color);
        else Assert.Null(_rig.Scene.Toast);
        if (text.Contains("\"rtcMsgId\":7")) Assert.True(_rig.Log.Mentions("cloud-render session"));
    }

    public static TheoryData<string, int, int, int> BadSplits => new()
    {
        // name, part length, data size, copy number
        { "short part", 10, 10, 10 },
        { "size below the parts", SplitMsg.maxNum, 5, SplitMsg.maxNum },
        { "size above the parts", SplitMsg.maxNum, SplitMsg.maxNum * 2, SplitMsg.maxNum },
        { "copy number zero", SplitMsg.maxNum, SplitMsg.maxNum, 0 },
        { "copy number over a part", SplitMsg.maxNum, SplitMsg.maxNum, SplitMsg.maxNum + 1 },
    };

    [Theory]
    [MemberData(nameof(BadSplits))]
    public void Split_parts_that_do_not_make_the_size_are_dropped(string name, int partLength, int dataSize, int copyNum)
    {
        var tool = _rig.Connect();
        var part = new byte[partLength];
        var quit = Encoding.UTF8.GetBytes(DebugManager.Base64Encode("{\"rtcMsgId\":8}"));
        quit.AsSpan(0, Math.Min(quit.Length, partLength)).CopyTo(part);
        tool.Send("{\"rtcMsgId\":14,\"SplitType\":1}");
        tool.Send($"{{\"rtcMsgId\":14,\"SplitType\":2,\"SplitInfo\":\"{Convert.ToBase64String(part)}\"}}");
        tool.Send($"{{\"rtcMsgId\":14,\"SplitType\":3,\"dataSize\":{dataSize},\"copyNum\":{copyNum}}}");
        Assert.NotNull(_rig.Check(tool));
        Assert.True(_rig.Engine.IsRunning, name);
        Assert.True(_rig.Log.Mentions("split parts do not make"));
    }

    [Fact]
    public void Split_parts_beyond_the_cap_are_emptied_until_the_next_start()
    {
        var tool = _rig.Connect();
        _rig.Channel.maxSplitBytes = SplitMsg.maxNum;
        var part = Convert.ToBase64String(new byte[SplitMsg.maxNum]);
        tool.Send("{\"rtcMsgId\":14,\"SplitType\":1}");
        tool.Send($"{{\"rtcMsgId\":14,\"SplitType\":2,\"SplitInfo\":\"{part}\"}}");
        tool.Send($"{{\"rtcMsgId\":14,\"SplitType\":2,\"SplitInfo\":\"{part}\"}}");
        tool.Send($"{{\"rtcMsgId\":14,\"SplitType\":2,\"SplitInfo\":\"{part}\"}}");
        Assert.NotNull(_rig.Check(tool));
        Assert.Empty(_rig.Channel.CacheSplitData);
        tool.Send("{\"rtcMsgId\":14,\"SplitType\":1}");
        tool.Send($"{{\"rtcMsgId\":14,\"SplitType\":2,\"SplitInfo\":\"{part}\"}}");
        Assert.NotNull(_rig.Check(tool));
        Assert.Single(_rig.Channel.CacheSplitData);
    }

    // The joined parts are the end message of their own split: taken as a split part again they would join forever.
    [Fact]
    public void A_split_message_that_names_itself_is_dropped_and_the_channel_goes_on()
    {
        var tool = _rig.Connect();
        const int size = 30000;
        var head = $"{{\"rtcMsgId\":14,\"SplitType\":3,\"dataSize\":{size},\"copyNum\":{size},\"pad\":\"";
        var json = head + new string('p', size / 4 * 3 - head.Length - 2) + "\"}";
        var joined = Encoding.UTF8.GetBytes(DebugManager.Base64Encode(json));
        Assert.Equal(size, joined.Length);
        var part = new byte[SplitMsg.maxNum];
        joined.CopyTo(part, 0);

        tool.Send("{\"rtcMsgId\":14,\"SplitType\":1}");
        tool.Send($"{{\"rtcMsgId\":14,\"SplitType\":2,\"SplitInfo\":\"{Convert.ToBase64String(part)}\"}}");
        tool.Send(json);

        Assert.NotNull(_rig.Check(tool));
        Assert.True(_rig.Engine.IsRunning);
        Assert.True(_rig.Log.Mentions("a split part again"));
        Assert.Empty(_rig.Channel.CacheSplitData);
    }

    [Fact]
    public void Split_parts_carrying_a_quit_run_the_quit_callbacks()
    {
        var tool = _rig.Connect();
        var quits = 0;
        void Quit() => quits++;
        Application.quitting += Quit;
        try
        {
            var json = "{\"rtcMsgId\":8,\"pad\":\"" + new string('p', 40000) + "\"}";
            var parts = DebugToolClient.SplitParts(Encoding.UTF8.GetBytes(DebugManager.Base64Encode(json)), (int)RtcMsgType.S_SplitMsg);
            Assert.Equal(4, parts.Count);
            foreach (var part in parts) tool.SendFrame(Encoding.UTF8.GetBytes(DebugManager.Base64Encode(part)));
            Assert.True(_rig.Pump(() => quits > 0));
        }
        finally
        {
            Application.quitting -= Quit;
        }
    }

    [Fact]
    public void A_trailing_nul_is_trimmed_three_messages_take_three_frames_and_server_closed_is_only_logged()
    {
        var tool = _rig.Connect();
        var check = DebugManager.Base64Encode("{\"rtcMsgId\":16}");
        var api = _rig.Channel.GetComponent<RtcMsgNativeApi>()!;
        tool.SendFrame(Encoding.UTF8.GetBytes(check + "\0"));
        tool.SendFrame(Encoding.UTF8.GetBytes(DebugManager.Base64Encode("ServerClosed")));
        tool.SendFrame(Encoding.UTF8.GetBytes(check));
        // All three wait in the queue before a frame runs.
        Assert.True(SpinWait.SpinUntil(() => { lock (api.TaskQueue) return api.TaskQueue.Count == 3; }, DebugChannelRig.Patience));
        var seen = new List<string>();
        DebugRtcMsgHandler.msgHandler += seen.Add;
        try
        {
            for (var i = 1; i <= 3; i++)
            {
                _rig.Engine.Step();
                Assert.Equal(3 - i, api.TaskQueue.Count);
            }
        }
        finally
        {
            DebugRtcMsgHandler.msgHandler -= seen.Add;
        }
        Assert.Equal(["{\"rtcMsgId\":16}", "{\"rtcMsgId\":16}"], seen);
        Assert.True(_rig.Log.Mentions("ServerClosed"));
        Assert.NotNull(_rig.Await(tool, RtcMsgType.ConnectCheck));
    }

    [Fact]
    public void Two_scene_loads_300_ms_apart_make_one_snapshot_a_second_after_the_second()
    {
        var tool = _rig.Connect();
        var scene = SceneManager.GetActiveScene();
        _rig.Channel._OnLevelWasLoaded(scene, LoadSceneMode.Single);
        _rig.Engine.Advance(0.3);
        _rig.Channel._OnLevelWasLoaded(scene, LoadSceneMode.Single);
        // The frames of the advance send whatever was queued; the tool waits without moving the clock.
        _rig.Engine.Advance(0.9);
        Assert.Null(tool.ReceiveId((int)RtcMsgType.C_SceneInfo, TimeSpan.FromMilliseconds(500)));
        _rig.Engine.Advance(0.2);
        Assert.NotNull(tool.ReceiveId((int)RtcMsgType.C_SceneInfo, DebugChannelRig.Patience));
        _rig.Engine.Advance(2);
        Assert.Null(tool.ReceiveId((int)RtcMsgType.C_SceneInfo, TimeSpan.FromMilliseconds(500)));
    }

    [Fact]
    public void The_received_pane_masks_login_data_and_is_cut_short()
    {
        Assert.Equal("{\"rtcMsgId\":7,\"loginData\":\"***\"}", DebugRtcMsgHandler.Shown("{\"rtcMsgId\":7,\"loginData\":\"c2VjcmV0\"}"));
        Assert.Equal(DebugRtcMsgHandler.RecTextMax, DebugRtcMsgHandler.Shown(new string('x', 5000)).Length);
    }

    [Fact]
    public void Nothing_is_queued_while_no_tool_is_connected()
    {
        Debug.LogWarning("nobody listens");
        _rig.Channel.SendDebugMsg("{\"rtcMsgId\":16}");
        Assert.Empty(_rig.Channel.MsgSendCacheQueue);
        Assert.Empty(_rig.Channel.MsgSendCacheQueue2);
    }
}
