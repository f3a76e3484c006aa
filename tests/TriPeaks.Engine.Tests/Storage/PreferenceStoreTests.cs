/*
 * Checks that the preference store keeps its values across runs and loses as little as possible
 * when its file is damaged or cannot be written. Most tests follow one path: put a file in place
 * or save one, open a store on it, then look at the values, the folder, the log and the SetAside
 * list. A file that is broken as a whole is moved to a dated copy, while a single value of the
 * wrong kind is kept under a side key in the store. The clock is fixed, so that the copies' names
 * are known. The last tests make saving fail and check that this is reported without an exception.
 */
using System.Globalization;
using System.Text;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Storage;
using TriPeaks.Testing;

namespace TriPeaks.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The instant that FixedClock gives the store, so the names of the copies can be worked out
    /// beforehand.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2025, 3, 14, 15, 26, 53, TimeSpan.Zero);

    // The copy's name carries the local time at which the bad file was found.
    private static readonly string StampText = Stamp.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private readonly TempFolder _temp = new();
    /// <summary>
    /// Writes nowhere visible; the tests read its ErrorCount and Recent lines instead.
    /// </summary>
    private readonly Logger _log = new(null, TextWriter.Null);
    private readonly string _file;

    /// <summary>
    /// Only joins the path. The folders do not exist yet, so a test that writes the file itself
    /// creates them first, and the others rely on Save to do it.
    /// </summary>
    public PreferenceStoreTests() => _file = _temp.PathOf("config/tripeaks/prefs.json");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Gives a new store that knows only what is on disk. The file is read during construction, so
    /// opening a store is enough to set a bad file aside.
    /// </summary>
    private PreferenceStore Open() => new(_file, _log, new FixedClock(Stamp));

    /// <summary>
    /// Sorted by ordinal value because Directory.GetFiles promises no order.
    /// </summary>
    private string[] CorruptCopies() =>
        Directory.GetFiles(Path.GetDirectoryName(_file)!, "prefs.corrupt-*.json").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Saved_values_come_back_in_a_new_store_on_the_same_file()
    {
        var store = Open();
        store.SetInt("HighScore", int.MaxValue);
        store.SetInt("Streak", -4);
        store.SetString("Language", "jp");
        store.SetString("PlayerName", "Zoë \"Ace\" 山田\nsecond line");
        // A key holds one value of one kind: Deck goes from number to text, and Volume below goes
        // the other way.
        store.SetInt("Deck", 3);
        store.SetString("Deck", "Cover11"); // the last kind set wins
        store.SetString("Volume", "loud");
        store.SetInt("Volume", 80);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Save();

        var reopened = Open();

        Assert.Equal(int.MaxValue, reopened.GetInt("HighScore"));
        Assert.Equal(-4, reopened.GetInt("Streak"));
        Assert.Equal("jp", reopened.GetString("Language"));
        Assert.Equal("Zoë \"Ace\" 山田\nsecond line", reopened.GetString("PlayerName"));
        Assert.Equal("Cover11", reopened.GetString("Deck"));
        // Deck is a text now, so asking for a number gives the caller's default, just as for a
        // missing key.
        Assert.Equal(7, reopened.GetInt("Deck", 7));
        Assert.Equal(80, reopened.GetInt("Volume"));
        Assert.Equal("none", reopened.GetString("Volume", "none"));
        Assert.True(reopened.HasKey("Deck"));
        Assert.True(reopened.HasKey("Volume"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(5, reopened.GetInt("Missing", 5));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Save_replaces_the_file_through_a_temporary_and_leaves_none_behind()
    {
        var store = Open();
        store.SetInt("Games", 1);
        store.Save();
        store.SetInt("Games", 2);
        store.SetString("Theme", "grün");
        store.Save();

        // The list must match exactly, so any other file left in the folder by either save would
        // fail the test.
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(_file)!).Select(Path.GetFileName));
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("Games"));
        Assert.Equal("grün", reopened.GetString("Theme"));
        // Non-ASCII text is written as itself, so a player can read the file.
        Assert.Contains("\"grün\"", File.ReadAllText(_file, Encoding.UTF8), StringComparison.Ordinal);
    }

    [Fact]
    public void Changes_reach_the_file_only_through_Save()
    {
        var store = Open();
        store.SetInt("Games", 1);
        store.Save();
        // Kept as bytes, so that even a rewrite with different formatting would be noticed below.
        byte[] saved = File.ReadAllBytes(_file);

        store.SetInt("Games", 2);
        store.SetString("Theme", "blue");
        store.DeleteAll();

        Assert.Equal(saved, File.ReadAllBytes(_file));
        // A second store still sees the saved 1, although the first one has set 2 and then deleted
        // everything in memory.
        Assert.Equal(1, Open().GetInt("Games"));
    }

    /// <summary>
    /// Each row is the file's content and the value of Games expected after loading, or null where
    /// none can be kept. In the first row Games is complete before the cut and stays 3, while Theme
    /// breaks off inside its text and is lost.
    /// </summary>
    public static TheoryData<string, int?> CorruptContents => new()
    {
        // The file's own faults; what was read before the fault is kept.
        { "{\"ints\":{\"Games\":3},\"strings\":{\"Theme\":\"bl", 3 },         // cut short
        { "{\"ints\":{\"Games\":3,\"Wins\":", 3 },
        { "{\"ints\":{\"Games\":3}} and more", 3 },                        // something after the end
        { "", null },
        { "[1, 2, 3]", null },
        { "\"ints\"", null },
        { "{\"ints\":[1]}", null },
        { "{\"ints\":{\"Games\":3},\"strings\":{\"Theme\":\"\u00ff\"}}", 3 }, // written as Latin-1 below: a byte that is not UTF-8
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void An_unreadable_file_is_kept_aside_and_logged_and_what_came_before_the_fault_is_kept(string content, int? games)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        // Latin-1 turns each character up to U+00FF into the byte of the same number, so the last
        // row gets a lone 0xFF, which UTF-8 never contains. The other characters are ASCII and
        // come out the same in both.
        byte[] bad = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(_file, bad);

        var store = Open();

        // A missing key is turned into null, so that it cannot be mistaken for a stored zero.
        Assert.Equal(games, store.HasKey("Games") ? store.GetInt("Games") : null);
        Assert.False(store.HasKey("Theme"));
        // The bad file is moved, not copied: its old name is free and the copy holds the same
        // bytes.
        Assert.False(File.Exists(_file));
        string copy = Assert.Single(CorruptCopies());
        Assert.Equal("prefs.corrupt-" + StampText + ".json", Path.GetFileName(copy));
        Assert.Equal(bad, File.ReadAllBytes(copy));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(_log.Recent, line => line.Contains(" ERROR ") && line.Contains(Path.GetFileName(copy)));
        var setAside = Assert.Single(store.SetAside);
        Assert.Equal(copy, setAside.Location);
        // No key is named because the file as a whole was set aside, not a single value.
        Assert.Null(setAside.Key);

        // The store goes on working and its next save makes a good file again.
        store.SetInt("Wins", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("Wins"));
    }

    /// <summary>
    /// The second argument is the value's text exactly as it stands in the file, with its quotes
    /// and inner spaces. The cases cover a text, a fraction, a number above int's 2147483647, null,
    /// an object, and a number among the strings.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Games\":\"three\",\"Wins\":2},\"strings\":{\"Theme\":\"blue\"}}", "\"three\"")]
    [InlineData("{\"ints\":{\"Games\":1.5,\"Wins\":2},\"strings\":{\"Theme\":\"blue\"}}", "1.5")]
    [InlineData("{\"ints\":{\"Games\":99999999999,\"Wins\":2},\"strings\":{\"Theme\":\"blue\"}}", "99999999999")]
    [InlineData("{\"ints\":{\"Wins\":2,\"Games\":null},\"strings\":{\"Theme\":\"blue\"}}", "null")]
    [InlineData("{\"ints\":{\"Games\":{\"a\": [1, 2]},\"Wins\":2},\"strings\":{\"Theme\":\"blue\"}}", "{\"a\": [1, 2]}")]
    [InlineData("{\"ints\":{\"Wins\":2},\"strings\":{\"Theme\":\"blue\",\"Games\":7}}", "7")]
    public void A_value_of_the_wrong_kind_costs_only_its_own_key_and_its_text_is_kept_aside(string content, string raw)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        File.WriteAllText(_file, content);

        var store = Open();

        Assert.Equal(2, store.GetInt("Wins"));
        Assert.Equal("blue", store.GetString("Theme"));
        Assert.False(store.HasKey("Games"));
        Assert.Equal(raw, store.GetString("Games" + PreferenceStore.UnreadableSuffix));
        // The file as a whole is readable, so it stays where it is and no dated copy is made.
        Assert.Empty(CorruptCopies());
        Assert.Equal(1, _log.ErrorCount);
        var setAside = Assert.Single(store.SetAside);
        // For a single value the location is the preference file itself, and the side key tells
        // where in the store the old text went.
        Assert.Equal(("Games", _file, "Games.unreadable"), (setAside.Key, setAside.Location, setAside.SideKey));

        // Saved and opened again, the copy is an ordinary text and nothing is reported twice.
        store.Save();
        var reopened = Open();
        Assert.Equal(raw, reopened.GetString("Games.unreadable"));
        Assert.Empty(reopened.SetAside);
    }

    [Fact]
    public void A_byte_order_mark_comments_and_trailing_commas_are_read_without_a_fault()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        byte[] text = Encoding.UTF8.GetBytes("""
            // edited by hand
            { "ints": { "Games": 3, /* the count */ "Wins": 2, }, "strings": { "Theme": "grün", }, "later": [1], }
            """);
        // The three bytes in front are the UTF-8 byte order mark. The text also has a section
        // "later" that the store does not know, which must be passed over without an error.
        File.WriteAllBytes(_file, [0xEF, 0xBB, 0xBF, .. text]);

        var store = Open();

        Assert.Equal((3, 2, "grün"), (store.GetInt("Games"), store.GetInt("Wins"), store.GetString("Theme")));
        Assert.Equal(0, _log.ErrorCount);
        Assert.Empty(store.SetAside);
    }

    [Fact]
    public void A_file_too_large_to_be_the_games_own_is_kept_aside_unread()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        // The block closes the file before the store opens it.
        using (var stream = File.Create(_file))
        {
            // A readable beginning, from which Games would be kept if the file were parsed as a
            // damaged one. That Games is missing below shows that the size was checked first.
            stream.Write("{\"ints\":{\"Games\":3},\"strings\":{\"Pad\":\""u8);
            // Stretches the file to one byte over the limit, the smallest size that must be
            // refused.
            stream.SetLength(PreferenceStore.MaxFileBytes + 1);
        }

        var store = Open();

        Assert.False(store.HasKey("Games"));
        string copy = Assert.Single(CorruptCopies());
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(copy).Length);
        // Makes sure the size was the reason logged, and not a parse error.
        Assert.Contains(_log.Recent, line => line.Contains("more than the", StringComparison.Ordinal));
        Assert.Equal(copy, Assert.Single(store.SetAside).Location);
    }

    [Fact]
    public void Keeping_aside_again_takes_the_next_free_side_key_and_reuses_an_identical_copy()
    {
        var store = Open();
        Assert.Equal("Stat.unreadable", store.KeepAside("Stat", "first", "is broken"));
        Assert.Equal("Stat.unreadable2", store.KeepAside("Stat", "second", "is broken"));
        // The same key and text as in the first call, so the existing copy's key comes back and no
        // third one is made.
        Assert.Equal("Stat.unreadable", store.KeepAside("Stat", "first", "is broken"));
        Assert.Equal(("first", "second"), (store.GetString("Stat.unreadable"), store.GetString("Stat.unreadable2")));
        // Counts the reports, not the copies: three calls give three entries for two side keys.
        Assert.Equal(3, store.SetAside.Count);
        store.ClearSetAside();
        Assert.Empty(store.SetAside);
    }

    [Fact]
    public void Two_corrupt_loads_in_the_same_second_keep_both_copies()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        File.WriteAllText(_file, "first bad");
        // Only the load matters here, so the store is dropped. It moves the file away, and the
        // next write makes a new one.
        Open();
        File.WriteAllText(_file, "second bad");
        Open();

        string first = Path.ChangeExtension(_file, null) + ".corrupt-" + StampText + ".json";
        string second = Path.ChangeExtension(_file, null) + ".corrupt-" + StampText + "-1.json";
        // The second copy comes first because '-' sorts before '.' in ordinal order.
        Assert.Equal([second, first], CorruptCopies());
        Assert.Equal("first bad", File.ReadAllText(first));
        Assert.Equal("second bad", File.ReadAllText(second));
        Assert.Equal(2, _log.ErrorCount);
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_does_not_throw()
    {
        // A regular file where the folder should be: no user, not even root, can save there.
        string blocker = _temp.Write("blocker", "not a folder");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"), _log);
        store.SetInt("Games", 1);

        var told = new List<SaveProblem>();
        // Subscribed before the first save, so that each report of a failure is collected.
        store.SaveFailed += told.Add;

        store.Save();
        store.Save();

        // Two saves fail for the same reason, but only the first is logged.
        Assert.Equal(1, _log.ErrorCount);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        // Told once, with the reason in the player's terms; a file two folders up counts as well.
        Assert.Equal([SaveProblem.NotAFolder], told);
        var deeper = new PreferenceStore(Path.Combine(blocker, "a", "b", "prefs.json"), _log);
        deeper.Save();
        Assert.Equal(SaveProblem.NotAFolder, deeper.LastSaveProblem);
    }

    [Fact]
    public void A_save_on_a_full_disk_leaves_no_temporary_file_logs_once_and_the_next_save_tries_again()
    {
        // The device is found on Linux; on a system without it the test ends here.
        if (!File.Exists("/dev/full")) return;
        // The disk fills as the new file is written: the temporary file leads to /dev/full, whose writes fail.
        // The log stays off /dev/full: the device is locked while open, and a lock would fail the save before any write.
        using var fullLog = new Logger(null, TextWriter.Null);
        var store = new PreferenceStore(_file, fullLog);
        store.SetInt("Games", 1);
        // Leaves a good file with Games 1, which the failing saves must not harm.
        store.Save();
        string tmp = _file + ".tmp";

        for (int i = 0; i < 3; i++)
        {
            // Placed where the store writes its temporary file. It has to be made anew in each
            // round because the failed save removes it, and creating a link over an existing one
            // would throw.
            File.CreateSymbolicLink(tmp, "/dev/full");
            store.SetInt("Games", 2 + i);
            store.Save();
            Assert.True(store.LastSaveFailed);
            Assert.Equal(SaveProblem.DiskFull, store.LastSaveProblem);
            // LinkTarget is checked as well, so that a leftover link counts even if its target is
            // not seen as a file.
            Assert.False(File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null, "a temporary file is left behind");
        }
        Assert.Equal(1, fullLog.ErrorCount);
        // The real file still holds the first value: a failed temporary file never takes its
        // place.
        Assert.Equal(1, new PreferenceStore(_file, _log).GetInt("Games"));

        // Room again: the next save writes everything.
        store.Save();
        Assert.False(store.LastSaveFailed);
        Assert.Equal(SaveProblem.None, store.LastSaveProblem);
        // The last round set 2 + 2. The store kept that value in memory through the failures, so
        // it is written without being set again.
        Assert.Equal(4, new PreferenceStore(_file, _log).GetInt("Games"));
    }

    /// <summary>
    /// Overrides UTC time only. TimeProvider works out local time from it, so the names match
    /// StampText in any time zone.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
