/*
 * Checks `FfmpegMediaDecoder.Measure` without running ffprobe or reading a file. `Probe` writes a
 * small JSON report, `FFProbe.FromJson` turns it into an analysis, and `Measure` answers true with
 * the picture's info or false with the reason for refusing it.
 */
using FFMpegCore;

namespace DranxVR.Engine.Tests.Media;

/// <summary>What a probe's answer makes of a picture: refused, kept, or scaled into 3840 × 2160; the rate it is read at.</summary>
public sealed class MediaMeasureTests
{
    /// <summary>
    /// `r_frame_rate` stays at 25/1 whatever `rate` is, so a measured rate of 25 shows that the
    /// average was passed over.
    /// </summary>
    private static IMediaAnalysis Probe(int width, int height, string rate = "30/1", int rotation = 0, bool sound = true) => FFProbe.FromJson(
        "{\"streams\":[{\"index\":0,\"codec_type\":\"video\",\"codec_name\":\"mpeg4\",\"width\":" + width + ",\"height\":" + height
        + ",\"avg_frame_rate\":\"" + rate + "\",\"r_frame_rate\":\"25/1\",\"duration\":\"0:00:02.000000\""
        + (rotation != 0 ? ",\"side_data_list\":[{\"side_data_type\":\"Display Matrix\",\"rotation\":" + rotation + "}]" : "") + "}"
        + (sound ? ",{\"index\":1,\"codec_type\":\"audio\",\"codec_name\":\"aac\",\"sample_rate\":\"44100\",\"channels\":1,\"duration\":\"0:00:02.000000\"}" : "")
        + "],\"format\":{\"duration\":\"0:00:02.000000\",\"nb_streams\":2}}");

    /// <summary>
    /// The smaller of the two ratios sets the scale: 4000 × 3000 gives 0.96 and 0.72, so both sides
    /// shrink by 0.72 to 2880 × 2160.
    /// </summary>
    [Theory]
    [InlineData(320, 180, 320, 180)]
    [InlineData(3840, 2160, 3840, 2160)]
    [InlineData(7680, 4320, 3840, 2160)]
    [InlineData(4000, 3000, 2880, 2160)]
    [InlineData(3841, 100, 3840, 100)]
    [InlineData(1080, 4320, 540, 2160)]
    public void A_picture_is_kept_or_scaled_down_into_3840_by_2160_keeping_its_shape(int width, int height, int frameWidth, int frameHeight)
    {
        Assert.True(FfmpegMediaDecoder.Measure(Probe(width, height), out var info, out _));
        Assert.Equal((frameWidth, frameHeight), (info.Width, info.Height));
        Assert.Equal(frameWidth * frameHeight * 4, info.FrameBytes);
        Assert.True(info.HasAudio);
        Assert.Equal(2.0, info.Duration, 3);
    }

    /// <summary>
    /// 7681 and 4321 each break one limit alone; 7680 × 4320 itself is accepted above, so the
    /// limits are inclusive.
    /// </summary>
    [Theory]
    [InlineData(0, 180)]
    [InlineData(320, 0)]
    [InlineData(7681, 4320)]
    [InlineData(7680, 4321)]
    [InlineData(65535, 65535)]
    public void A_picture_of_no_size_or_larger_than_7680_by_4320_is_refused(int width, int height)
    {
        Assert.False(FfmpegMediaDecoder.Measure(Probe(width, height), out _, out var refused));
        Assert.NotEmpty(refused);
    }

    [Fact]
    public void A_picture_recorded_on_its_side_is_delivered_upright_with_its_sides_swapped()
    {
        Assert.True(FfmpegMediaDecoder.Measure(Probe(1920, 1080, rotation: -90), out var info, out _));
        Assert.Equal((1080, 1920), (info.Width, info.Height));
    }

    /// <summary>
    /// 30000/1001 is used as it stands, while 0/0 has no value and 1000/1 is not taken as a rate,
    /// so both fall back to 25/1.
    /// </summary>
    [Theory]
    [InlineData("30000/1001", 29.97)]
    [InlineData("0/0", 25)]
    [InlineData("1000/1", 25)]
    public void The_frame_rate_is_the_average_else_the_real_one(string rate, double expected)
    {
        Assert.True(FfmpegMediaDecoder.Measure(Probe(320, 180, rate, sound: false), out var info, out _));
        Assert.Equal(expected, info.FrameRate, 2);
        Assert.False(info.HasAudio);
    }
}
