/*
 * Reads a loopback `OneClientSource` through `StreamRelay` and checks what local readers get from
 * the relay's own address. `OpenAsync` yields either a relay or a refusal; the relay then holds a
 * bounded stretch of the stream, which readers fetch over HTTP or a raw socket. The bound is the
 * static `StreamRelay.Cap`, lowered before a test opens its relay and put back in `Dispose`.
 */
using System.Diagnostics;
using DranxVR.Testing.Http;

namespace DranxVR.Engine.Tests.Media;

/// <summary>The stream relay over a real endless loopback source that takes one client: what it keeps stays bounded.</summary>
public sealed class StreamRelayTests : IDisposable
{
    /// <summary>
    /// 262,144 bytes, the "256 KB" that the error text is checked for.
    /// </summary>
    private const long Cap = 256 << 10;

    public StreamRelayTests() => StreamRelay.Cap = Cap;

    public void Dispose() => StreamRelay.Cap = StreamRelay.DefaultCap;

    [Fact]
    public async Task An_endless_source_is_read_far_past_the_bound_while_the_relay_keeps_no_more_than_it_and_a_late_reader_from_the_start_is_told_why()
    {
        using var source = OneClientSource.Endless();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var (opened, refused) = await StreamRelay.OpenAsync(new Uri(source.Url("live")), timeout.Token);
        Assert.Null(refused);
        using var relay = opened!;
        Assert.Null(relay.Length);

        // With no reader yet it fills up to the bound and waits.
        var wall = Stopwatch.StartNew();
        while (relay.Kept < Cap - (64 << 10) && wall.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(10);
        // Filling may stop up to 64 KB short of the bound, so 192 KB to 256 KB passes. The wait
        // above gives up after 30 seconds, and this check then fails instead of the test hanging.
        Assert.InRange(relay.Kept, Cap - (64 << 10), Cap);

        using var client = new HttpClient();
        // Returning once the headers are read is essential: by default `GetAsync` collects the
        // whole body first, and this one has no end.
        using (var response = await client.GetAsync(relay.Url, HttpCompletionOption.ResponseHeadersRead, timeout.Token))
        {
            Assert.True(response.IsSuccessStatusCode);
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token);
            var buffer = new byte[32 << 10];
            // Counts the bytes already checked, so it is also the stream offset of the next chunk.
            // The byte at offset 300 must be 44, the low eight bits of 300.
            long read = 0;
            // Sixteen times the bound is 4 MB, so what the relay keeps must have been replaced
            // many times over.
            while (read < 16 * Cap)
            {
                var n = await body.ReadAsync(buffer, timeout.Token);
                Assert.NotEqual(0, n);
                // The source's repeating pattern arrives whole and in order.
                for (var i = 0; i < n; i++) Assert.Equal((byte)((read + i) % 8192), buffer[i]);
                read += n;
                Assert.InRange(relay.Kept, 0, Cap);
            }
        }

        // Without a Range header this asks for the stream from byte 0, which has been let go by
        // now. The answer is a 416 status, and the relay's `Error` carries the reason.
        using var late = await client.GetAsync(relay.Url, timeout.Token);
        Assert.Equal(System.Net.HttpStatusCode.RequestedRangeNotSatisfiable, late.StatusCode);
        Assert.Contains("no longer keeps (it keeps 256 KB)", relay.Error, StringComparison.Ordinal);
        // The late reader was refused without a second connection to the source.
        Assert.Equal(1, source.Accepted);
    }

    // Local readers' requests, broken in the ways a stray client might: each gets no bytes, and the relay serves on.
    [Theory]
    [InlineData("")]
    [InlineData("\r\n\r\n")]
    [InlineData("POST {0} HTTP/1.1\r\n\r\n")]
    [InlineData("GET {0}\r\n\r\n")]
    [InlineData("GET {0} HTTP/1.1\r\nRange: bytes=-5\r\n\r\n")]
    [InlineData("GET {0} HTTP/1.1\r\nRange: bytes=9-3\r\n\r\n")]
    [InlineData("GET {0} HTTP/1.1\r\nRange: bytes=99999999999999999999999-\r\n\r\n")]
    [InlineData("GET {0} HTTP/1.1\r\nRange: bytes=5000-\r\n\r\n")]
    [InlineData("GET {0} HTTP/1.1\r\nX: {1}")]
    [InlineData("\0\xff\xfe GET {0} HTTP/1.1\r\n\r\n")]
    public async Task A_broken_request_gets_no_bytes_and_the_relay_serves_on(string request)
    {
        // The source holds 1000 bytes, which puts the range starting at 5000 past its end.
        using var source = OneClientSource.Of(new byte[1000], toldLength: true);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var relay = (await StreamRelay.OpenAsync(new Uri(source.Url("clip.mp4")), timeout.Token)).Relay!;

        using (var raw = new System.Net.Sockets.TcpClient())
        {
            await raw.ConnectAsync(relay.Url.Host, relay.Url.Port, timeout.Token);
            var stream = raw.GetStream();
            // {0} becomes the relay's real path, so a request fails for its form and not for its
            // address. {1} becomes 20,000 characters of a header that is never finished.
            var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, request, relay.Url.AbsolutePath, new string('x', 20_000));
            try
            {
                // Latin-1 sends each character up to 255 as one byte, so the binary prefix goes
                // out unchanged.
                await stream.WriteAsync(System.Text.Encoding.Latin1.GetBytes(text), timeout.Token);
                // Closes the sending half only: the relay sees the request end, while its answer
                // can still be read until it closes the connection.
                raw.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
                var answer = new MemoryStream();
                await stream.CopyToAsync(answer, timeout.Token);
                var reply = System.Text.Encoding.Latin1.GetString(answer.ToArray());
                Assert.DoesNotContain("200 OK", reply, StringComparison.Ordinal);
                Assert.DoesNotContain("206", reply, StringComparison.Ordinal);
            }
            catch (IOException)
            {
                // Closed on the client while it still wrote: no bytes either.
            }
        }

        using var client = new HttpClient();
        // The proof that the relay lives on: an ordinary request still gets all 1000 bytes.
        Assert.Equal(1000, (await client.GetByteArrayAsync(relay.Url, timeout.Token)).Length);
    }

    [Fact]
    public async Task Another_path_on_the_relay_is_not_served()
    {
        using var source = OneClientSource.Of(new byte[1000], toldLength: true);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var relay = (await StreamRelay.OpenAsync(new Uri(source.Url("a/clip.mp4")), timeout.Token)).Relay!;
        using var client = new HttpClient();

        // The leading slash replaces the whole path and keeps host and port, so the file's bare
        // name alone does not reach the stream.
        using var other = await client.GetAsync(new Uri(relay.Url, "/clip.mp4"), timeout.Token);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, other.StatusCode);
        var whole = await client.GetByteArrayAsync(relay.Url, timeout.Token);
        Assert.Equal(1000, whole.Length);
    }
}
