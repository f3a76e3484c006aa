using System.Buffers.Binary;

namespace TriPeaks.Engine.Assets;

/// <summary>
/// Reads the few numbers the engine needs from image and sound headers, and checks that a picture is whole,
/// without decoding the files.
/// </summary>
internal static class MediaHeaders
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Checks a whole PNG file: the signature, IHDR first, every chunk's checksum, image data present and the
    /// end chunk last; a file cut short or damaged anywhere fails with <paramref name="fault"/> saying where. A
    /// picture that fails would be drawn as nothing by the graphics library, so it is refused here instead,
    /// where the game can still show something in its place.
    /// </summary>
    public static bool TryCheckPng(ReadOnlySpan<byte> file, out int width, out int height, out string fault)
    {
        width = height = 0;
        fault = "";
        if (file.Length < 8 || !file[..8].SequenceEqual(PngSignature))
        {
            fault = "it does not start as a PNG image";
            return false;
        }
        int at = 8;
        bool sawHeader = false, sawData = false;
        while (true)
        {
            if (file.Length - at < 12)
            {
                fault = $"it is cut short at byte {file.Length}, before its end";
                return false;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            if (length > int.MaxValue || length > (uint)(file.Length - at - 12))
            {
                fault = $"it is cut short: its chunk at byte {at} runs past the end of the file";
                return false;
            }
            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            if (System.IO.Hashing.Crc32.HashToUInt32(file.Slice(at + 4, 4 + (int)length)) != stored)
            {
                fault = $"its {System.Text.Encoding.ASCII.GetString(type)} chunk at byte {at} is damaged";
                return false;
            }
            if (!sawHeader)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13 || !TryReadSize(data, out width, out height))
                {
                    fault = "its header is missing or wrong";
                    return false;
                }
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (sawData) return true;
                fault = "it holds no image data";
                return false;
            }
            at += 12 + (int)length;
        }
    }

    private static bool TryReadSize(ReadOnlySpan<byte> header, out int width, out int height)
    {
        width = height = 0;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(header);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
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
