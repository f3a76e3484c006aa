using System.Buffers.Binary;

namespace TriPeaks.Engine.Platform;

/// <summary>A 32-bit hash of a GUID that is the same on every run and machine, unlike <see cref="Guid.GetHashCode"/>'s contract.</summary>
public static class GuidHash
{
    /// <summary>The XOR of the four little-endian 32-bit words of the GUID's 16 bytes (<see cref="Guid.ToByteArray()"/> order).</summary>
    public static int Of(Guid g)
    {
        Span<byte> bytes = stackalloc byte[16];
        g.TryWriteBytes(bytes);
        // Read little-endian explicitly so a big-endian machine computes the same number.
        return BinaryPrimitives.ReadInt32LittleEndian(bytes)
            ^ BinaryPrimitives.ReadInt32LittleEndian(bytes[4..])
            ^ BinaryPrimitives.ReadInt32LittleEndian(bytes[8..])
            ^ BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
    }
}
