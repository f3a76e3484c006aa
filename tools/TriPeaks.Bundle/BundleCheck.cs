/*
 * Reads a whole .tar.gz or .zip into memory as a map from entry name to bytes and an owner-execute
 * flag, then holds that map against the files one system needs. The rid picks the list; a lookup
 * reports a missing or unrunnable file and hands back its bytes, and a format test then judges
 * them from a few header fields. Nothing is unpacked to disk or started. Messages gather in one
 * list in the order of the checks, and later checks look at it to avoid repeating a complaint.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;

namespace TriPeaks.Bundle;

/// <summary>
/// Looks inside a packed bundle, as a player's system will: the program (runnable where the system needs it to
/// be), the graphics library built for that system, the assets, the icon where the system shows it, and the
/// texts. Each problem is one line; a bundle without any is sound.
/// </summary>
public static class BundleCheck
{
    /// <summary>What is wrong with the bundle at <paramref name="archive"/> for <paramref name="rid"/>; empty when nothing is.</summary>
    public static List<string> Problems(string archive, string rid)
    {
        var files = Read(archive);
        // The files sit in one folder named after the archive, so a renamed archive makes the
        // lookups fail. GetFileNameWithoutExtension would take only ".gz" off and leave ".tar" in
        // the folder name, hence the separate case.
        string top = Path.GetFileName(archive) switch
        {
            var n when n.EndsWith(".tar.gz", StringComparison.Ordinal) => n[..^".tar.gz".Length],
            var n => Path.GetFileNameWithoutExtension(n),
        };
        var problems = new List<string>();
        // Reports a missing file and returns null, which the format tests take as false. A file
        // that only lacks its execute bit is reported too, but its bytes still come back so that
        // its format can be judged.
        byte[]? Need(string inside, bool runnable = false)
        {
            if (!files.TryGetValue(top + "/" + inside, out var file))
            {
                problems.Add($"{inside} is missing");
                return null;
            }
            if (runnable && !file.Runnable) problems.Add($"{inside} is not marked runnable");
            return file.Bytes;
        }

        switch (rid)
        {
            case "linux-x64":
                Expect(problems, "TriPeaks", IsElf(Need("TriPeaks", runnable: true)), "a Linux x86-64 program");
                Expect(problems, "libraylib.so", IsElf(Need("libraylib.so")), "a Linux x86-64 library");
                Need("install.sh", runnable: true);
                Need("tripeaks.desktop");
                foreach (int size in new[] { 48, 128, 256 }) Expect(problems, $"icons/tripeaks-{size}.png", IsPng(Need($"icons/tripeaks-{size}.png"), size), $"a {size} × {size} picture");
                Need("LICENSE");
                Assets(Need, "assets/");
                break;
            case "win-x64":
                byte[]? exe = Need("TriPeaks.exe");
                Expect(problems, "TriPeaks.exe", IsPe(exe), "a Windows x64 program");
                // HasIcon follows header offsets without testing the format itself, so IsPe must
                // have accepted the bytes first.
                if (exe != null && IsPe(exe) && !HasIcon(exe)) problems.Add("TriPeaks.exe carries no icon");
                Expect(problems, "raylib.dll", IsPe(Need("raylib.dll")), "a Windows x64 library");
                Need("LICENSE.txt");
                Assets(Need, "assets/");
                break;
            case "osx-x64" or "osx-arm64":
                // The processor type as the Mach-O header stores it: x86-64 for osx-x64, otherwise
                // arm64.
                uint cpu = rid == "osx-x64" ? 0x01000007u : 0x0100000Cu;
                string contents = "TriPeaks.app/Contents/";
                Expect(problems, "the program", IsMachO(Need(contents + "MacOS/TriPeaks", runnable: true), cpu), $"a macOS {rid[4..]} program");
                Expect(problems, "libraylib.dylib", IsMachO(Need(contents + "MacOS/libraylib.dylib"), cpu), $"a macOS {rid[4..]} library");
                Need(contents + "Resources/TriPeaks.icns");
                // A plain text search, so the element must be written exactly so, with no spaces
                // inside it. A missing plist gives only the lookup's message.
                if (Need(contents + "Info.plist") is { } plist && !System.Text.Encoding.UTF8.GetString(plist).Contains("<string>TriPeaks.icns</string>", StringComparison.Ordinal))
                    problems.Add("Info.plist names no icon");
                Need("LICENSE");
                Assets(Need, contents + "Resources/assets/");
                break;
            default:
                problems.Add($"no bundle is made for \"{rid}\"");
                break;
        }
        Need("CHANGELOG.md");
        Need("README.txt");
        return problems;
    }

    /// <summary>
    /// Only presence counts here; the returned bytes are dropped. The prefix must end with a slash,
    /// and false is spelled out because a Func carries no default arguments.
    /// </summary>
    private static void Assets(Func<string, bool, byte[]?> need, string assets)
    {
        need(assets + "Cards/atlas.png", false);
        need(assets + "locale_en.json", false);
        need(assets + "Fonts/DejaVuSans.ttf", false);
        need(assets + "Fonts/DejaVuSans-LICENSE.txt", false);
        need(assets + "Fonts/NotoSansCJK-LICENSE.txt", false);
        need(assets + "Icon/Icon48.png", false);
    }

    private static void Expect(List<string> problems, string what, bool ok, string expected)
    {
        // Arguments are evaluated before the call, so the lookup has already spoken: with
        // raylib.dll absent, "raylib.dll is missing" is in the list and no second line about its
        // format is added.
        if (!ok && !problems.Exists(p => p.StartsWith(what, StringComparison.Ordinal))) problems.Add($"{what} is not {expected}");
    }

    private sealed record Entry(byte[] Bytes, bool Runnable);

    private static Dictionary<string, Entry> Read(string archive)
    {
        // Names are matched with their case, as on a case-sensitive file system.
        var files = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (archive.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                // Folders and links are passed over, so a link in place of a needed file counts as
                // missing.
                if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile) || entry.DataStream == null) continue;
                using var bytes = new MemoryStream();
                // The bytes are copied out now because the stream only runs forward and the next
                // entry moves past them.
                entry.DataStream.CopyTo(bytes);
                files[entry.Name] = new Entry(bytes.ToArray(), (entry.Mode & UnixFileMode.UserExecute) != 0);
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                using var stream = entry.Open();
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                // The upper 16 bits hold the Unix mode, where 0x40 is the owner's execute bit: set
                // in octal 755 (0x1ED), clear in 644 (0x1A4).
                files[entry.FullName] = new Entry(bytes.ToArray(), ((entry.ExternalAttributes >> 16) & 0x40) != 0);
            }
        }
        return files;
    }

    private static bool IsElf(byte[]? b) =>
        b is { Length: > 20 } && b[0] == 0x7F && b[1] == (byte)'E' && b[2] == (byte)'L' && b[3] == (byte)'F'
        && b[4] == 2 && BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(18)) == 62; // 64-bit, x86-64

    private static bool IsMachO(byte[]? b, uint cpu) =>
        b is { Length: > 8 } && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF
        && BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)) == cpu;

    /// <summary>
    /// Width and height are big-endian numbers at offsets 16 and 20, and both must equal the size.
    /// </summary>
    private static bool IsPng(byte[]? b, int size) =>
        b is { Length: > 24 } && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G'
        && BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)) == size && BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)) == size;

    /// <summary>
    /// The offset of the PE header, stored at 0x3C, or -1 when the bytes do not begin as a Windows
    /// program.
    /// </summary>
    private static int PeHeader(byte[] b) => b.Length > 0x40 && b[0] == 'M' && b[1] == 'Z' ? BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C)) : -1;

    private static bool IsPe(byte[]? b)
    {
        if (b == null) return false;
        int pe = PeHeader(b);
        return pe > 0 && pe + 6 < b.Length && b[pe] == 'P' && b[pe + 1] == 'E' && b[pe + 2] == 0 && b[pe + 3] == 0
               && BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4)) == 0x8664; // x64
    }

    /// <summary>True when the program's resources hold an icon group, which is what Windows shows for a program.</summary>
    public static bool HasIcon(byte[] b)
    {
        int pe = PeHeader(b);
        int coff = pe + 4;
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(coff + 2));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(coff + 16));
        int optional = coff + 20;
        bool plus = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(optional)) == 0x20B;
        // The data directories follow the optional header's fixed fields, which take 112 bytes in
        // the 64-bit form and 96 in the 32-bit one.
        int directories = optional + (plus ? 112 : 96);
        // Directory entries are 8 bytes each and the third is the resource table; address 0 means
        // there is none.
        uint resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(directories + 2 * 8));
        if (resourceRva == 0) return false;
        int table = optional + optionalSize;
        for (int i = 0; i < sections; i++)
        {
            int s = table + i * 40;
            uint virtualAddress = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(s + 12));
            uint rawSize = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(s + 16));
            uint rawPointer = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(s + 20));
            // The address is one in memory, so the section covering it must be found to get a file
            // offset. With a section at 0x5000 stored at 0x3000, address 0x5010 becomes 0x3010.
            if (resourceRva < virtualAddress || resourceRva >= virtualAddress + rawSize) continue;
            int root = (int)(rawPointer + (resourceRva - virtualAddress));
            int named = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(root + 12));
            int ids = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(root + 14));
            // After a 16-byte header come the named entries, then the numbered ones, 8 bytes each.
            // A named entry has its top bit set, so it cannot pass for type 14.
            for (int e = 0; e < named + ids; e++)
            {
                uint id = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(root + 16 + e * 8));
                if (id == 14) return true; // an icon group
            }
            return false;
        }
        return false;
    }
}
