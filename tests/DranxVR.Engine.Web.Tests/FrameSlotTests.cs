using DranxVR.Testing;

namespace DranxVR.Engine.Web.Tests;

/// <summary>The browser's page pictures reach the panel's texture whole and the right way up; bad bytes reach nothing.</summary>
public sealed class FrameSlotTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    // A 64 x 32 PNG whose top half is red and bottom half blue, encoded from texture rows (bottom-up).
    private static byte[] TwoBands()
    {
        var texture = new Texture2D(64, 32);
        var pixels = new Color32[64 * 32];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = i / 64 < 16 ? new Color32(0, 0, 255, 255) : new Color32(255, 0, 0, 255);
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    [Fact]
    public void A_page_picture_lands_in_the_texture_the_right_way_up_and_the_next_one_of_the_same_size_as_well()
    {
        var slot = new FrameSlot();
        var texture = new Texture2D(2, 2);
        var png = TwoBands();

        for (var frame = 0; frame < 3; frame++)
        {
            Assert.True(slot.PublishEncoded(png));
            Assert.True(slot.CopyNewestInto(texture));
            Assert.False(slot.CopyNewestInto(texture));
            Assert.Equal((64, 32), (texture.width, texture.height));
            var pixels = texture.GetPixels32();
            Assert.Equal(new Color32(0, 0, 255, 255), pixels[0]);
            Assert.Equal(new Color32(255, 0, 0, 255), pixels[^1]);
        }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("cut")]
    [InlineData("gif")]
    [InlineData("huge")]
    public void Bytes_that_are_no_picture_or_too_large_a_one_publish_nothing(string kind)
    {
        var png = TwoBands();
        byte[] bytes = kind switch
        {
            "empty" => [],
            "text" => "<html>not a picture</html>"u8.ToArray(),
            "cut" => png[..(png.Length / 2)],
            "gif" => "GIF89a\x01\x00\x01\x00\x00\x00\x00;"u8.ToArray(),
            _ => HugeHeader(png),
        };
        var slot = new FrameSlot();
        var texture = new Texture2D(2, 2);

        Assert.False(slot.PublishEncoded(bytes));
        Assert.False(slot.CopyNewestInto(texture));
        Assert.Equal((2, 2), (texture.width, texture.height));
    }

    // The picture's header made to declare more pixels on a side than any texture may have; the pixels stay as they were.
    private static byte[] HugeHeader(byte[] png)
    {
        var bytes = (byte[])png.Clone();
        // The IHDR width follows the 8-byte signature, the chunk's length and its name.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), Texture2D.MaxDecodedSize + 1);
        return bytes;
    }
}
