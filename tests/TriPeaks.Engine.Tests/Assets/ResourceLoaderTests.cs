/*
 * Exercises the asset loader against real files in a temporary folder: which paths it accepts,
 * which file it picks for an asset, what it reads from the file, and how it finds the assets
 * folder. The helpers build PNG and WAV files byte by byte, so a test can damage a known offset or
 * work out a known duration. Each loading test writes its files first and loads them second, then
 * checks the returned asset and the shared logger together. A refused, missing or damaged asset
 * must give null and one logged error, not an exception.
 */
using System.Buffers.Binary;
using System.Text;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Platform;
using TriPeaks.Testing;

namespace TriPeaks.Engine.Tests.Assets;

public sealed class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so the folder,
    /// the logger's error count and the loader's cache start fresh every time. The exact error
    /// counts below depend on that.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly Logger _log = new(null, TextWriter.Null);
    private readonly ResourceLoader _loader;

    public ResourceLoaderTests()
    {
        // Creates assets and its subfolder a in one call. The refused paths that pass through a
        // therefore name a folder that exists.
        Directory.CreateDirectory(_temp.PathOf("assets/a"));
        _loader = new ResourceLoader(_temp.PathOf("assets"), _log);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>A small whole PNG file: its header, one chunk of image data and its end, each with its checksum.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // The finished file is 66 bytes: signature at 0 to 7, IHDR at 8 to 32, IDAT at 33 to 53
        // and IEND at 54 to 65. The damage cases further down use these offsets, so a change to
        // the size of any chunk moves them.
        var header = new byte[13];
        // PNG stores integers with the high byte first. Width and height land at bytes 16 and 20
        // of the file, after the signature and the chunk's length and type. The last three header
        // bytes stay zero: standard compression and filtering, no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", [0x78, 0x9C, 0x63, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one chunk as length, type, data and checksum, which adds 12 bytes to the data. The
    /// length counts the data alone, so an empty IEND has length 0 and still takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // Type and data are joined because the checksum covers both, but not the length in front
        // of them.
        byte[] body = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        png.Write(crc);
    }

    // Bit by bit, as the PNG format defines it.
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            // One step per bit, lowest bit first: shift right, and mix in the reversed polynomial
            // when the bit shifted out was 1.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    // A PCM WAV with an odd-sized chunk between "fmt " and "data", to show that chunk padding is honoured.
    private static byte[] Wav(int sampleRate, short channels, short bitsPerSample, int dataBytes)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        // The u8 literals write the bare tag bytes. Writing a string through BinaryWriter would
        // put a length prefix in front and spoil the layout.
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        // Bytes per second, the figure that turns a data size into a duration. For 8000 Hz, 2
        // channels and 16 bits it is 32000.
        w.Write(sampleRate * channels * bitsPerSample / 8);
        w.Write((short)(channels * bitsPerSample / 8));
        w.Write(bitsPerSample);
        w.Write("LIST"u8);
        // The declared size is 3 although 4 bytes follow. A reader that skips only 3 lands on the
        // pad byte and misses the data chunk.
        w.Write(3);
        w.Write("abc\0"u8); // three bytes and the pad byte
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        byte[] bytes = stream.ToArray();
        // The RIFF size leaves out its own 8-byte header. The parts before the sound data take 56
        // bytes, so 16000 data bytes make a file of 16056 and a stored size of 16048.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Covers parent steps, rooted and drive paths, backslashes, a null character and the empty
    /// path. The path "a/.." is refused although it resolves to the assets folder itself, so any
    /// parent step counts and not just one that escapes.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("a/..")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\x")]
    [InlineData("C:x")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    [InlineData("")]
    public void Paths_that_could_leave_the_assets_folder_are_refused(string path)
    {
        // Files that a path escaping assets/ would reach, so a missing refusal shows as a loaded asset.
        _temp.Write("outside.json", "secret");
        _temp.Write("assets/a/b.json", "inside");

        Assert.Null(_loader.Load<TextAsset>(path));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains("refused", _log.Recent[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_asset_is_null_and_logged()
    {
        Assert.Null(_loader.Load<Sprite>("Cards/hearts/hearts_Zero"));
        Assert.Null(_loader.Load<SoundClip>("Sounds/none"));

        Assert.Equal(2, _log.ErrorCount);
        // Entries in Recent run from oldest to newest, so index 0 is the sprite's error. Only the
        // end is compared because the line may begin with other text.
        Assert.EndsWith("ERROR Resource not found: Cards/hearts/hearts_Zero", _log.Recent[0]);
    }

    [Fact]
    public void A_sprite_knows_its_file_and_pixel_size_and_is_cached_until_unloaded()
    {
        string file = _temp.Write("assets/Cards/hearts/hearts_Ace.png", PngHeader(37, 530));

        Sprite sprite = _loader.Load<Sprite>("Cards/hearts/hearts_Ace")!;

        Assert.Equal(("Cards/hearts/hearts_Ace", file, 37, 530), (sprite.Path, sprite.FilePath, sprite.Width, sprite.Height));
        Assert.Same(sprite, _loader.Load<Sprite>("Cards/hearts/hearts_Ace"));
        // Unloading empties the cache even though this test still holds the sprite. The next load
        // builds a new object, and the old one must keep its size.
        _loader.UnloadUnusedAssets();
        Sprite again = _loader.Load<Sprite>("Cards/hearts/hearts_Ace")!;
        Assert.NotSame(sprite, again);
        Assert.Equal(37, sprite.Width);
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// Each case pairs one kind of damage with the words the log must contain, so a picture
    /// rejected for the wrong reason fails too.
    /// </summary>
    [Theory]
    [InlineData("text", "does not start as a PNG")]
    [InlineData("cut in the data", "cut short")]
    [InlineData("cut before the end", "cut short")]
    [InlineData("a flipped bit", "IDAT chunk at byte 33 is damaged")]
    [InlineData("a damaged header", "IHDR chunk at byte 8 is damaged")]
    [InlineData("a wrong length", "runs past the end")]
    [InlineData("no image data", "holds no image data")]
    public void A_picture_that_is_not_a_whole_png_image_is_null_and_logged(string damage, string fault)
    {
        byte[] png = PngHeader(120, 168);
        // By offset: 40 stops inside the IDAT type, ^12 drops exactly the IEND chunk, 45 is in the
        // IDAT data and 18 is in the width. Patching byte 33 turns the IDAT length from 9 into
        // 0x7F000009. The last case joins the header directly to IEND.
        byte[] bad = damage switch
        {
            "text" => Encoding.ASCII.GetBytes("plain text, not an image"),
            "cut in the data" => png[..40],
            "cut before the end" => png[..^12],
            "a flipped bit" => Flip(png, 45),
            "a damaged header" => Flip(png, 18),
            "a wrong length" => Patch(png, 33, 0x7F),
            _ => [.. png[..33], .. png[^12..]],
        };
        _temp.Write("assets/Cards/covers/Cover11.png", bad);

        Assert.Null(_loader.Load<Sprite>("Cards/covers/Cover11"));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(fault, _log.Recent[^1], StringComparison.Ordinal);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Toggles a single bit, so the byte is sure to change whatever it held, and the checksum
        // no longer matches.
        copy[at] ^= 0x10;
        return copy;
    }

    private static byte[] Patch(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    [Fact]
    public void Every_shipped_picture_is_a_whole_png_image()
    {
        var shipped = new ResourceLoader(ResourceLoader.FindAssetsRoot(), _log);
        foreach (string file in Directory.GetFiles(shipped.AssetsRoot, "*.png", SearchOption.AllDirectories))
        {
            // Turns a file such as Cards/hearts/hearts_Ace.png under the root into the asset path
            // Cards/hearts/hearts_Ace. Backslashes must go because the loader refuses them.
            string path = Path.ChangeExtension(Path.GetRelativePath(shipped.AssetsRoot, file), null).Replace('\\', '/');
            Assert.True(shipped.Load<Sprite>(path) != null, $"{path}: {string.Join(" | ", _log.Recent)}");
        }
        Assert.Equal(0, _log.ErrorCount);
    }

    [Theory]
    [InlineData("json txt bytes", "from json")]
    [InlineData("txt bytes", "from txt")]
    [InlineData("bytes", "from bytes")]
    public void A_text_asset_prefers_json_then_txt_then_bytes(string present, string expected)
    {
        // Writes one file per listed extension, each naming its own extension, so the loaded text
        // tells which file was chosen.
        foreach (string extension in present.Split(' '))
            _temp.Write($"assets/locale_en.{extension}", $"from {extension}");

        TextAsset text = _loader.Load<TextAsset>("locale_en")!;

        Assert.Equal(("locale_en", expected), (text.Path, text.Text));
    }

    [Fact]
    public void A_sound_clip_reads_its_length_from_a_wav_header_and_prefers_wav_to_ogg()
    {
        // 16000 data bytes at 32000 bytes a second give the expected half second.
        string wav = _temp.Write("assets/Sounds/deal.wav", Wav(8000, 2, 16, 16000));
        _temp.Write("assets/Sounds/deal.ogg", "OggS");
        string ogg = _temp.Write("assets/Sounds/win.ogg", "OggS");

        SoundClip deal = _loader.Load<SoundClip>("Sounds/deal")!;
        SoundClip win = _loader.Load<SoundClip>("Sounds/win")!;

        Assert.Equal(wav, deal.FilePath);
        Assert.Equal(0.5f, deal.Length, 1e-6f);
        // An ogg file is found and accepted, but its length is reported as 0.
        Assert.Equal((ogg, 0f), (win.FilePath, win.Length));
    }

    [Fact]
    public void The_assets_folder_is_found_beside_the_executable_or_above_it_in_a_checkout()
    {
        string repo = _temp.PathOf("repo");
        _temp.Write("repo/TriPeaks.sln", "");
        Directory.CreateDirectory(_temp.PathOf("repo/assets"));
        // An assets folder without the solution beside it is not the checkout's.
        Directory.CreateDirectory(_temp.PathOf("repo/src/assets"));
        string bin = _temp.PathOf("repo/src/Game/bin/Debug");
        Directory.CreateDirectory(bin);
        string elsewhere = _temp.PathOf("elsewhere");
        Directory.CreateDirectory(elsewhere);

        // Neither folder has assets of its own here, so the search climbs from bin, passes
        // repo/src/assets and stops at repo. Swapping the arguments shows that it climbs from
        // either one.
        Assert.Equal(Path.Combine(repo, "assets"), ResourceLoader.FindAssetsRoot(bin, elsewhere));
        Assert.Equal(Path.Combine(repo, "assets"), ResourceLoader.FindAssetsRoot(elsewhere, bin));

        Directory.CreateDirectory(Path.Combine(bin, "assets"));
        // An assets folder directly in the starting folder wins over the checkout's.
        Assert.Equal(Path.Combine(bin, "assets"), ResourceLoader.FindAssetsRoot(bin, elsewhere));

        Assert.Throws<DirectoryNotFoundException>(() => ResourceLoader.FindAssetsRoot(elsewhere, elsewhere));
    }

    [Fact]
    public void A_macOS_application_finds_its_assets_among_its_resources()
    {
        string macos = _temp.PathOf("TriPeaks.app/Contents/MacOS");
        Directory.CreateDirectory(macos);
        Directory.CreateDirectory(_temp.PathOf("TriPeaks.app/Contents/Resources/assets"));
        string elsewhere = _temp.PathOf("elsewhere");
        Directory.CreateDirectory(elsewhere);

        // The trailing slash checks that the folder is still recognised as MacOS when its path
        // ends in a separator.
        Assert.Equal(_temp.PathOf("TriPeaks.app/Contents/Resources/assets"), ResourceLoader.FindAssetsRoot(macos + "/", elsewhere));
        // Only from the program's own folder of an application.
        Directory.CreateDirectory(_temp.PathOf("other/bin"));
        Directory.CreateDirectory(_temp.PathOf("other/Resources/assets"));
        Assert.Throws<DirectoryNotFoundException>(() => ResourceLoader.FindAssetsRoot(_temp.PathOf("other/bin"), elsewhere));
    }
}
