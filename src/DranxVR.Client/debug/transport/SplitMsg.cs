namespace NvVR_Debug;

/// <summary>Cuts a long byte sequence into parts of <see cref="maxNum"/> bytes and joins them again.</summary>
public static class SplitMsg
{
    public static int maxNum = 35000;
    public static int maxBufferSize = 65535;

    /// <summary>The part list <see cref="SplitData"/> fills and returns: one list shared by every call.</summary>
    public static List<byte[]> cacheInfo = new();

    /// <summary>The array <see cref="CombinationData"/> fills and returns.</summary>
    public static byte[]? targetInfo;

    /// <summary>The meaningful byte count of the last part.</summary>
    public static int GetCopyNum(int dataSize)
    {
        var rest = dataSize % maxNum;
        return rest <= 0 ? maxNum : rest;
    }

    public static List<byte[]>? SplitData(byte[]? data)
    {
        if (data == null) return null;
        cacheInfo.Clear();
        for (var offset = 0; offset < data.Length; offset += maxNum)
        {
            var part = new byte[maxNum];
            Buffer.BlockCopy(data, offset, part, 0, Math.Min(maxNum, data.Length - offset));
            cacheInfo.Add(part);
        }
        return cacheInfo;
    }

    /// <summary>
    /// Joins the parts into <paramref name="dataSize"/> bytes; null, with nothing written, unless every part holds
    /// <see cref="maxNum"/> bytes, <paramref name="copyNum"/> is 1 to <see cref="maxNum"/> and the size is exactly
    /// what the parts carry: other parts would copy past the array or leave it partly unfilled.
    /// </summary>
    public static byte[]? CombinationData(List<byte[]> parts, int dataSize, int copyNum)
    {
        if (!Fits(parts, dataSize, copyNum)) return null;
        var target = new byte[dataSize];
        for (var i = 0; i < parts.Count; i++)
        {
            var count = i == parts.Count - 1 ? copyNum : parts[i].Length;
            Buffer.BlockCopy(parts[i], 0, target, i * parts[i].Length, count);
        }
        return targetInfo = target;
    }

    public static bool Fits(List<byte[]> parts, int dataSize, int copyNum) =>
        parts.Count > 0 && copyNum >= 1 && copyNum <= maxNum && parts.TrueForAll(p => p.Length == maxNum)
        && (long)(parts.Count - 1) * maxNum + copyNum == dataSize;

    /// <summary>Sends the parts as a split sequence of program messages through the channel's second queue.</summary>
    public static void SendTestSplitMsg(List<byte[]> parts, int dataSize, int copyNum)
    {
        if (DebugManager.Instance is not { } channel) return;
        var id = (int)RtcMsgType.C_SplitMsg;
        channel.SendDebugMsg2(DebugManager.ToJson(new RtcMsgSplitInfo { rtcMsgId = id, SplitType = RtcMsgSplitMsg.Start, dataSize = dataSize, maxTimes = parts.Count }));
        for (var i = 0; i < parts.Count; i++)
        {
            channel.SendDebugMsg2(DebugManager.ToJson(new RtcMsgSplitInfo
            {
                rtcMsgId = id, SplitType = RtcMsgSplitMsg.SplitInfo, dataSize = dataSize, copyNum = parts[i].Length,
                maxTimes = parts.Count, timesIndex = i, SplitInfo = Convert.ToBase64String(parts[i]),
            }));
        }
        channel.SendDebugMsg2(DebugManager.ToJson(new RtcMsgSplitInfo { rtcMsgId = id, SplitType = RtcMsgSplitMsg.Over, dataSize = dataSize, copyNum = copyNum, maxTimes = parts.Count }));
    }
}
