using DranxVR.Foundation;

namespace DranxVR.Client.Tests.Foundation;

public class HeapPagesTests
{
    // Mappings as the kernel lists them, each followed by some of its detail lines: a dense anonymous one with
    // unaligned ends, a sparse one (a thread stack), one that is dense but holds no whole page, read-only and shared
    // anonymous ones, a file, a named area, and a line that is no mapping.
    private static readonly string[] Smaps =
    [
        "7f0000100000-7f0000a80000 rw-p 00000000 00:00 0 ",
        "Size:               9728 kB",
        "Rss:                6000 kB",
        "VmFlags: rd wr mr mw me ac sd",
        "7f0001000000-7f0001800000 rw-p 00000000 00:00 0 ",
        "Size:               8192 kB",
        "Rss:                  64 kB",
        "7f0002000000-7f0002100000 rw-p 00000000 00:00 0 ",
        "Rss:                1024 kB",
        "7f0003000000-7f0003400000 r--p 00000000 00:00 0 ",
        "Rss:                4096 kB",
        "7f0004000000-7f0004400000 rw-s 00000000 00:01 7           /dev/zero (deleted)",
        "Rss:                4096 kB",
        "7f0005000000-7f0005400000 rw-s 00000000 00:00 0 ",
        "Rss:                4096 kB",
        "7f0006000000-7f0006400000 rw-p 00000000 fd:01 99          /tmp/a file with spaces.bin",
        "Rss:                4096 kB",
        "55d0a0000000-55d0a0400000 rw-p 00000000 00:00 0           [heap]",
        "Rss:                4096 kB",
        "not a mapping line",
        "7f0008000000-7f0008c00000 rw-p 00000000 00:00 0",
        "Size:              12288 kB",
        "Rss:                6144 kB",
        "",
    ];

    [Fact]
    public void Only_dense_anonymous_private_writable_memory_is_merged_in_whole_pages() =>
        Assert.Equal([(0x7f0000200000L, 0x7f0000a00000L), (0x7f0008000000L, 0x7f0008c00000L)], HeapPages.DenseRanges(Smaps));

    [Fact]
    public void Merging_the_running_heap_keeps_its_contents()
    {
        var data = new long[1 << 20];
        for (var i = 0; i < data.Length; i++) data[i] = i * 7919L;
        var merged = HeapPages.Merge();
        Assert.True(merged >= 0 && merged % (2L << 20) == 0, merged.ToString());
        if (!HeapPages.Available) Assert.Equal(0, merged);
        for (var i = 0; i < data.Length; i++) Assert.Equal(i * 7919L, data[i]);
    }
}
