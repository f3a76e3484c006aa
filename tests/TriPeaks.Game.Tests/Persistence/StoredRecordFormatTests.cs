using System.Text.Json;
using TriPeaks.Engine;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;

namespace TriPeaks.Game.Tests.Persistence;

/// <summary>
/// The two statistics records as they lie in the preference file: the ten members of a record and nothing else,
/// the count of lost games that could have been won under a key of its own per mode, and a file of the build
/// that kept that count inside the record read without losing it.
/// </summary>
public sealed class StoredRecordFormatTests
{
    private const string OneCard =
        "{\"winCount\":3,\"loseCount\":5,\"totalPlayTime\":412.5,\"bestTime\":98.25,\"bestScore\":7400,\"totalScore\":18100," +
        "\"bestMove\":41,\"totalMove\":140,\"bestStreak\":2,\"currStreak\":0}";

    private const string ThreeCard =
        "{\"winCount\":1,\"loseCount\":2,\"totalPlayTime\":120,\"bestTime\":120,\"bestScore\":5200,\"totalScore\":5200," +
        "\"bestMove\":38,\"totalMove\":38,\"bestStreak\":1,\"currStreak\":0}";

    /// <summary>A record as the build before wrote it: the ten members, then the count inside.</summary>
    private static string WithCountInside(string record, int count) => record[..^1] + ",\"lostWinnable\":" + count + "}";

    /// <summary>The preference file as that build left it on disk, after a few games of each mode.</summary>
    private static string EarlierFile() =>
        "{\n  \"ints\": {\n    \"BoardType\": 0,\n    \"Draw3\": 0,\n    \"Fullscreen\": 1,\n    \"Rateme\": 0,\n" +
        "    \"SoundEnabled\": 1,\n    \"WinnableOnly\": 0\n  },\n  \"strings\": {\n    \"Locale\": \"en\",\n" +
        "    \"Stat1card\": " + JsonSerializer.Serialize(WithCountInside(OneCard, 4)) + ",\n" +
        "    \"Stat3card\": " + JsonSerializer.Serialize(WithCountInside(ThreeCard, 1)) + "\n  }\n}\n";

    private static (string OneCard, string ThreeCard, int Lost1, int Lost3) ReadFile(string path)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(path));
        var strings = file.RootElement.GetProperty("strings");
        var ints = file.RootElement.GetProperty("ints");
        return (strings.GetProperty("Stat1card").GetString()!, strings.GetProperty("Stat3card").GetString()!,
            ints.GetProperty("LostWinnable1card").GetInt32(), ints.GetProperty("LostWinnable3card").GetInt32());
    }

    /// <summary>What the statistics panel, opened from the start screen, shows for lost games that could have been won.</summary>
    private static string ShownLostWinnable(GamePilot pilot)
    {
        pilot.StepUntil(() => pilot.Flow.startPanel!.Fader.BlocksRaycasts, what: "the start screen");
        pilot.Host.Click(pilot.Named("StartPanel").Find("Tile_stats")!);
        var panel = pilot.Named("StatPanel").GetComponent<StatPanel>()!;
        pilot.StepUntil(() => panel.Fader.BlocksRaycasts, what: "the statistics");
        return panel.lostWinnable!.text;
    }

    [Fact]
    public void A_file_that_kept_the_count_inside_the_record_keeps_it_under_its_own_key_and_the_records_go_back_to_ten_members()
    {
        using var data = new TempFolder("records");
        string path = data.Write("preferences.json", EarlierFile());

        for (int start = 0; start < 2; start++)
        {
            using (var pilot = new GamePilot(seed: 5, deal: false, dataDirectory: data.Root))
            {
                Assert.Equal(3, DataManager.instance.Stat1card.winCount);
                Assert.Equal("4", ShownLostWinnable(pilot));
            }
            // Each start reads the count once: moved at the first, where it is ever after.
            Assert.Equal((OneCard, ThreeCard, 4, 1), ReadFile(path));
        }
    }

    [Fact]
    public void A_count_is_saved_under_its_mode_key_and_the_records_keep_their_ten_members()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        f.Store.AddLostGame(0f);
        f.Store.AddLostWinnable(threeCard: false);
        f.Store.AddLostWinnable(threeCard: false);
        f.Store.AddLostWinnable(threeCard: true);

        var saved = new PreferenceStore(f.World.Preferences.FilePath, new TriPeaks.Engine.Platform.Logger(null, TextWriter.Null));
        Assert.Equal((2, 1), (saved.GetInt("LostWinnable1card", -1), saved.GetInt("LostWinnable3card", -1)));
        Assert.Equal(
            "{\"winCount\":0,\"loseCount\":1,\"totalPlayTime\":0,\"bestTime\":0,\"bestScore\":0,\"totalScore\":0," +
            "\"bestMove\":0,\"totalMove\":0,\"bestStreak\":0,\"currStreak\":0}", saved.GetString("Stat1card"));
    }

    [Theory]
    [InlineData("-2")]
    [InlineData("\"four\"")]
    [InlineData("1.5")]
    [InlineData("null")]
    public void A_count_inside_the_record_that_is_no_count_is_kept_aside_and_the_rest_of_the_record_is_kept(string count)
    {
        string stored = OneCard[..^1] + ",\"lostWinnable\":" + count + "}";
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Stat1card", stored));
        f.Store.Ready();

        Assert.Equal(3, f.Store.Stat1card.winCount);
        Assert.Equal(0, f.Store.LostWinnable1card);
        Assert.Equal(stored, Preferences.GetString("Stat1card.unreadable"));
        Assert.Equal(OneCard, Preferences.GetString("Stat1card"));
    }

    [Fact]
    public void A_count_an_earlier_build_kept_inside_the_record_after_the_move_is_added_to_the_key()
    {
        // Played again with the earlier build after this one had moved the count: that build counted on from 0
        // inside the record, beside the key it did not know.
        using var f = new ServiceFixture(beforeScene: w =>
        {
            w.Preferences.SetInt("LostWinnable1card", 4);
            w.Preferences.SetString("Stat1card", WithCountInside(OneCard, 2));
        });
        f.Store.Ready();

        Assert.Equal(6, f.Store.LostWinnable1card);
        Assert.Equal(OneCard, Preferences.GetString("Stat1card"));
        Assert.False(Preferences.HasKey("Stat1card.unreadable"));
    }
}
