using System.Buffers.Binary;
using System.Text;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Platform;
using TriPeaks.Testing;

namespace TriPeaks.Engine.Tests.Assets;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Logger log = new(null, TextWriter.Null);
    private readonly ResourceLoader loader;

    public ResourceLoaderTests()
    {
        Directory.CreateDirectory(temp.PathOf("assets/a"));
        loader = new ResourceLoader(temp.PathOf("assets"), log);
    }

    public void Dispose() => temp.Dispose();

    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8; // bit depth
        bytes[25] = 6; // RGBA
        return bytes;
    }

    // A PCM WAV with an odd-sized chunk between "fmt " and "data", to show that chunk padding is honoured.
    private static byte[] Wav(int sampleRate, short channels, short bitsPerSample, int dataBytes)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bitsPerSample / 8);
        w.Write((short)(channels * bitsPerSample / 8));
        w.Write(bitsPerSample);
        w.Write("LIST"u8);
        w.Write(3);
        w.Write("abc\0"u8); // three bytes and the pad byte
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        byte[] bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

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
        temp.Write("outside.json", "secret");
        temp.Write("assets/a/b.json", "inside");

        Assert.Null(loader.Load<TextAsset>(path));
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("refused", log.Recent[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_asset_is_null_and_logged()
    {
        Assert.Null(loader.Load<Sprite>("Cards/hearts/hearts_Zero"));
        Assert.Null(loader.Load<SoundClip>("Sounds/none"));

        Assert.Equal(2, log.ErrorCount);
        Assert.EndsWith("ERROR Resource not found: Cards/hearts/hearts_Zero", log.Recent[0]);
    }

    [Fact]
    public void A_sprite_knows_its_file_and_pixel_size_and_is_cached_until_unloaded()
    {
        string file = temp.Write("assets/Cards/hearts/hearts_Ace.png", PngHeader(37, 530));

        Sprite sprite = loader.Load<Sprite>("Cards/hearts/hearts_Ace")!;

        Assert.Equal(("Cards/hearts/hearts_Ace", file, 37, 530), (sprite.Path, sprite.FilePath, sprite.Width, sprite.Height));
        Assert.Same(sprite, loader.Load<Sprite>("Cards/hearts/hearts_Ace"));
        loader.UnloadUnusedAssets();
        Sprite again = loader.Load<Sprite>("Cards/hearts/hearts_Ace")!;
        Assert.NotSame(sprite, again);
        Assert.Equal(37, sprite.Width);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_png_file_that_is_not_a_png_image_is_null_and_logged()
    {
        temp.Write("assets/Cards/covers/Cover11.png", "plain text, not an image");

        Assert.Null(loader.Load<Sprite>("Cards/covers/Cover11"));
        Assert.Equal(1, log.ErrorCount);
    }

    [Theory]
    [InlineData("json txt bytes", "from json")]
    [InlineData("txt bytes", "from txt")]
    [InlineData("bytes", "from bytes")]
    public void A_text_asset_prefers_json_then_txt_then_bytes(string present, string expected)
    {
        foreach (string extension in present.Split(' '))
            temp.Write($"assets/locale_en.{extension}", $"from {extension}");

        TextAsset text = loader.Load<TextAsset>("locale_en")!;

        Assert.Equal(("locale_en", expected), (text.Path, text.Text));
    }

    [Fact]
    public void A_sound_clip_reads_its_length_from_a_wav_header_and_prefers_wav_to_ogg()
    {
        string wav = temp.Write("assets/Sounds/deal.wav", Wav(8000, 2, 16, 16000));
        temp.Write("assets/Sounds/deal.ogg", "OggS");
        string ogg = temp.Write("assets/Sounds/win.ogg", "OggS");

        SoundClip deal = loader.Load<SoundClip>("Sounds/deal")!;
        SoundClip win = loader.Load<SoundClip>("Sounds/win")!;

        Assert.Equal(wav, deal.FilePath);
        Assert.Equal(0.5f, deal.Length, 1e-6f);
        Assert.Equal((ogg, 0f), (win.FilePath, win.Length));
    }

    [Fact]
    public void The_assets_folder_is_found_beside_the_executable_or_above_it_in_a_checkout()
    {
        string repo = temp.PathOf("repo");
        temp.Write("repo/TriPeaks.sln", "");
        Directory.CreateDirectory(temp.PathOf("repo/assets"));
        // An assets folder without the solution beside it is not the checkout's.
        Directory.CreateDirectory(temp.PathOf("repo/src/assets"));
        string bin = temp.PathOf("repo/src/Game/bin/Debug");
        Directory.CreateDirectory(bin);
        string elsewhere = temp.PathOf("elsewhere");
        Directory.CreateDirectory(elsewhere);

        Assert.Equal(Path.Combine(repo, "assets"), ResourceLoader.FindAssetsRoot(bin, elsewhere));
        Assert.Equal(Path.Combine(repo, "assets"), ResourceLoader.FindAssetsRoot(elsewhere, bin));

        Directory.CreateDirectory(Path.Combine(bin, "assets"));
        Assert.Equal(Path.Combine(bin, "assets"), ResourceLoader.FindAssetsRoot(bin, elsewhere));

        Assert.Throws<DirectoryNotFoundException>(() => ResourceLoader.FindAssetsRoot(elsewhere, elsewhere));
    }
}
