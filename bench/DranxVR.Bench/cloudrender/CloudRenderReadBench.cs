using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Cloud_Render;

namespace DranxVR.Bench.CloudRender;

/// <summary>
/// A stick position from the remote client (SetMovingData, the most frequent message): the session's reader (the
/// tree for the id, then the mapping onto the record) against a bare deserialisation of the same text with the same
/// mapping rules. The id check should cost at most half the bare mapping.
/// </summary>
[MemoryDiagnoser]
public class CloudRenderReadBench
{
    private const string Text = "{\"messageId\":15,\"x\":0.7071,\"y\":-0.7071}";

    [Benchmark(Baseline = true)]
    public CloudRenderSetJoystickData? BareDeserialise() =>
        JsonSerializer.Deserialize<CloudRenderSetJoystickData>(Text, CloudRenderMsgReader.MappingOptions);

    [Benchmark]
    public CloudRenderSetJoystickData? Reader()
    {
        if (CloudRenderMsgReader.Read(Text, out var message, out _) != CloudRenderReadStatus.Message) return null;
        return message.Id == (int)CR_MsgEnum.SetMovingData ? message.As<CloudRenderSetJoystickData>() : null;
    }
}
