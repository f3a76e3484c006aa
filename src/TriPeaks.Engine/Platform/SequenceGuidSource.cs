using System.Buffers.Binary;

namespace TriPeaks.Engine.Platform;

/// <summary>A reproducible GUID source for tests: an endless sequence from a seed, or a fixed list repeated.</summary>
public sealed class SequenceGuidSource : IGuidSource
{
    private readonly SeededRandom? _random;
    private readonly Guid[]? _list;
    private int _next;

    /// <summary>An endless sequence of GUIDs fixed by <paramref name="seed"/>.</summary>
    public SequenceGuidSource(int seed) => _random = new SeededRandom(seed);

    /// <summary>Returns the given GUIDs in order, starting over after the last.</summary>
    public SequenceGuidSource(IEnumerable<Guid> guids)
    {
        ArgumentNullException.ThrowIfNull(guids);
        _list = guids.ToArray();
        if (_list.Length == 0)
            throw new ArgumentException("A GUID sequence needs at least one GUID.", nameof(guids));
    }

    /// <inheritdoc />
    public Guid NewGuid()
    {
        if (_list is not null)
        {
            Guid g = _list[_next];
            _next = (_next + 1) % _list.Length;
            return g;
        }

        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < 16; i += 4)
            BinaryPrimitives.WriteUInt32LittleEndian(bytes[i..], _random!.NextUInt());
        // Mark it as a random (version 4, RFC variant) GUID so it looks like what the real source hands out.
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}
