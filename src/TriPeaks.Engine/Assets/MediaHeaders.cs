using System.Buffers.Binary;

namespace TriPeaks.Engine.Assets;

/// <summary>Reads the few numbers the engine needs from image and sound headers, without decoding the files.</summary>
internal static class MediaHeaders
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The pixel size from a PNG's IHDR chunk, which the format requires to come first.</summary>
    public static bool TryReadPngSize(Stream stream, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            return false;
        if (!head[..8].SequenceEqual(PngSignature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        // PNG allows 1 .. 2^31 - 1 in each direction; anything else is a damaged file.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
            return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Seconds of sound in a RIFF/WAVE stream (data size over byte rate), or 0 when the header does not say.</summary>
    public static float ReadWavLength(Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
            || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
            return 0f;

        uint byteRate = 0;
        long dataSize = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false) == chunk.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long next = stream.Position + size + (size & 1); // chunks are padded to an even length
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(format, format.Length, throwOnEndOfStream: false) < format.Length)
                    return 0f;
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(format.Slice(8, 4));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // A writer that streamed the file may leave the size unknown (all ones): trust what is on disk.
                dataSize = Math.Min(size, stream.Length - stream.Position);
            }
            if (byteRate != 0 && dataSize >= 0)
                return (float)((double)dataSize / byteRate);
            if (next > stream.Length)
                break;
            stream.Position = next;
        }
        return 0f;
    }
}
