using System.IO.Compression;

namespace DranxVR.Engine;

/// <summary>
/// The zip under an archive, open for the archive's life, and its manifest. Entry names are only keys here:
/// nothing is ever written to a path made from them. Every entry is read with its declared size checked against
/// the cap and the archive before anything is allocated, into a store that grows with the bytes read, and a read
/// that yields more than declared is refused.
/// Used from the main thread and from load workers; one lock serialises reads.
/// </summary>
internal sealed class ArchiveReader : IDisposable
{
    private readonly object _lock = new();
    private readonly Stream _stream;
    private readonly ZipArchive _zip;
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    private bool _disposed;

    private ArchiveReader(Stream stream, ZipArchive zip)
    {
        _stream = stream;
        _zip = zip;
        foreach (var entry in zip.Entries) _entries.TryAdd(entry.FullName, entry);
    }

    public ArchiveManifest Manifest { get; private set; } = null!;

    /// <summary>
    /// Opens the zip that <paramref name="source"/> holds (the stream is taken over and disposed with the reader,
    /// also on failure) and reads and checks its manifest.
    /// </summary>
    public static ArchiveReader Open(Stream source, long maxEntryBytes)
    {
        ArchiveReader? reader = null;
        try
        {
            var view = new SubStream(source, 0, ZipEndLocator.ArchiveLength(source), ownsInner: true);
            ZipArchive zip;
            try
            {
                zip = new ZipArchive(view, ZipArchiveMode.Read, leaveOpen: false);
            }
            catch (InvalidDataException e)
            {
                view.Dispose();
                throw new ArchiveFormatException("The archive is not a readable zip: " + e.Message, e);
            }
            reader = new ArchiveReader(view, zip);
            if (!reader._entries.ContainsKey(ArchiveManifest.EntryName)) throw new ArchiveFormatException("The archive has no " + ArchiveManifest.EntryName + ".");
            var manifest = ArchiveManifest.Parse(reader.Read(ArchiveManifest.EntryName, Math.Min(maxEntryBytes, ArchiveManifest.MaxBytes)));
            foreach (var asset in manifest.assets) reader.RequireEntry(asset.entry, asset.name);
            foreach (var scene in manifest.scenes) reader.RequireEntry(scene.entry, scene.path);
            reader.Manifest = manifest;
            return reader;
        }
        catch
        {
            if (reader is not null) reader.Dispose();
            else source.Dispose();
            throw;
        }
    }

    private void RequireEntry(string entry, string owner)
    {
        if (!_entries.ContainsKey(entry)) throw new ArchiveFormatException($"The manifest puts {owner} in the entry {entry}, which the archive lacks.");
    }

    /// <summary>Deflate gives at most this many bytes per compressed byte; an entry that claims more lies.</summary>
    internal const int MaxInflateRatio = 1032;

    // The first piece of an entry's store; it grows as the bytes arrive, so a claim the data does not back costs
    // no more than the data.
    private const int FirstChunk = 64 << 10;

    /// <summary>
    /// The whole entry; throws <see cref="ArchiveFormatException"/> for a missing, oversized, short or overlong one.
    /// The declared size is checked against the cap, the archive's length and what the stored bytes can give before
    /// anything is allocated, and the store grows only with the bytes read.
    /// </summary>
    public byte[] Read(string entryName, long maxBytes)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_entries.TryGetValue(entryName, out var entry)) throw new ArchiveFormatException("The archive has no entry " + entryName + ".");
            var declared = entry.Length;
            if (declared > maxBytes || declared > Array.MaxLength)
                throw new ArchiveFormatException($"The entry {entryName} declares {declared} bytes, more than the {maxBytes} allowed.");
            CheckClaim(entryName, entry, declared);
            var bytes = new byte[Math.Min(declared, FirstChunk)];
            try
            {
                using var input = entry.Open();
                var filled = 0;
                while (filled < declared)
                {
                    if (filled == bytes.Length) Array.Resize(ref bytes, (int)Math.Min(declared, 2L * bytes.Length));
                    var read = input.Read(bytes, filled, bytes.Length - filled);
                    if (read <= 0) throw new ArchiveFormatException($"The entry {entryName} ends after {filled} of its {declared} bytes.");
                    filled += read;
                }
                if (input.ReadByte() >= 0) throw new ArchiveFormatException($"The entry {entryName} holds more than the {declared} bytes it declares.");
            }
            catch (InvalidDataException e)
            {
                throw new ArchiveFormatException($"The entry {entryName} is damaged: {e.Message}", e);
            }
            return bytes;
        }
    }

    // The entry's stored bytes must lie inside the archive and be able to give the size it declares.
    private void CheckClaim(string entryName, ZipArchiveEntry entry, long declared)
    {
        var stored = entry.CompressedLength;
        if (stored > _stream.Length)
            throw new ArchiveFormatException($"The entry {entryName} claims {stored} stored bytes in an archive of {_stream.Length}.");
        if (declared > stored * MaxInflateRatio + 64)
            throw new ArchiveFormatException($"The entry {entryName} declares {declared} bytes, more than its {stored} stored bytes can hold.");
    }

    /// <summary>Copies one entry into <paramref name="destination"/> through a fixed buffer, for callers that do not keep the bytes.</summary>
    public long CopyTo(string entryName, Stream destination, byte[] buffer)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_entries.TryGetValue(entryName, out var entry)) throw new ArchiveFormatException("The archive has no entry " + entryName + ".");
            using var input = entry.Open();
            long total = 0;
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                total += read;
                if (total > entry.Length) throw new ArchiveFormatException($"The entry {entryName} holds more than the {entry.Length} bytes it declares.");
                destination.Write(buffer, 0, read);
            }
            return total;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _zip.Dispose();
            _stream.Dispose();
        }
    }
}
