using System.Buffers.Binary;

namespace DranxVR.Fuzz;

/// <summary>Makes inputs from seeds as an attacker with a server or a shared file would: small changes that keep most of the structure.</summary>
public sealed class Mutator(int seed)
{
    private readonly System.Random _random = new(seed);

    private static readonly uint[] HugeLengths = [0xFFFFFFFF, 0x7FFFFFFF, 0x80000000, 0x40000000, 0x10000000, 0x00FFFFFF, 0xFFFF, 0x8000, 0];

    public int Next(int max) => _random.Next(max);

    /// <summary>One input: a seed changed by one to four mutations, now and then a splice of two seeds or random bytes.</summary>
    public byte[] Make(IReadOnlyList<byte[]> seeds)
    {
        if (_random.Next(20) == 0) return RandomBytes(_random.Next(1, 2048));
        var input = (byte[])seeds[_random.Next(seeds.Count)].Clone();
        var count = 1 + _random.Next(4);
        for (var i = 0; i < count; i++) input = Mutate(input, seeds);
        return input;
    }

    private byte[] Mutate(byte[] input, IReadOnlyList<byte[]> seeds)
    {
        if (input.Length == 0) return RandomBytes(1 + _random.Next(64));
        switch (_random.Next(7))
        {
            case 0: // bit flips
                for (var i = 1 + _random.Next(8); i > 0; i--) input[_random.Next(input.Length)] ^= (byte)(1 << _random.Next(8));
                return input;
            case 1: // a run of one byte value, or of random bytes
            {
                var at = _random.Next(input.Length);
                var run = Math.Min(input.Length - at, 1 + _random.Next(64));
                var value = (byte)_random.Next(256);
                var random = _random.Next(2) == 0;
                for (var i = 0; i < run; i++) input[at + i] = random ? (byte)_random.Next(256) : value;
                return input;
            }
            case 2: // truncation
                return input[.._random.Next(input.Length)];
            case 3: // a huge length field, either byte order
            {
                if (input.Length < 4) return input;
                var at = _random.Next(input.Length - 3);
                var value = HugeLengths[_random.Next(HugeLengths.Length)] - (uint)_random.Next(3);
                if (_random.Next(2) == 0) BinaryPrimitives.WriteUInt32LittleEndian(input.AsSpan(at), value);
                else BinaryPrimitives.WriteUInt32BigEndian(input.AsSpan(at), value);
                return input;
            }
            case 4: // a splice: the head of this input, the tail of another seed
            {
                var other = seeds[_random.Next(seeds.Count)];
                var head = _random.Next(input.Length + 1);
                var tail = other.Length == 0 ? 0 : _random.Next(other.Length);
                return [.. input[..head], .. other[tail..]];
            }
            case 5: // a range cut out
            {
                var at = _random.Next(input.Length);
                var cut = Math.Min(input.Length - at, 1 + _random.Next(Math.Max(1, input.Length / 4)));
                return [.. input[..at], .. input[(at + cut)..]];
            }
            default: // a range repeated
            {
                var at = _random.Next(input.Length);
                var length = Math.Min(input.Length - at, 1 + _random.Next(256));
                var times = 1 + _random.Next(16);
                var piece = input.AsSpan(at, length).ToArray();
                var repeated = Enumerable.Repeat(piece, times).SelectMany(p => p);
                return [.. input[..at], .. repeated, .. input[at..]];
            }
        }
    }

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }
}
