using TriPeaks.Engine;
using TriPeaks.Engine.Storage;

namespace TriPeaks.Game.Persistence;

// The store, by concern: what the player is told about their stored data, each message once.
public partial class DataManager
{
    public const string NOTICE_SET_ASIDE = "lo_data_set_aside";
    public const string NOTICE_SAVE_FAILED = "lo_save_failed";
    public const string NOTICE_FILES_DAMAGED = "lo_files_damaged";

    private readonly Queue<Notice> _notices = new();

    /// <summary>
    /// The next message for the player about their stored data (a copy set aside, saves that fail), each told
    /// once; false when there is none.
    /// </summary>
    public bool TryTakeNotice(out Notice notice) => _notices.TryDequeue(out notice!);

    /// <summary>Queues a message for the player; the notice strip shows each in turn, from the next frame.</summary>
    public void Tell(Notice notice)
    {
        _notices.Enqueue(notice);
        World.Current.RequestTick();
    }

    /// <summary>True while a notice waits to be shown.</summary>
    public bool HasNotice => _notices.Count > 0;

    private void OnSaveFailed(SaveProblem problem) => Tell(new Notice(NOTICE_SAVE_FAILED, ProblemKey(problem), true));

    /// <summary>The text key that says, in plain words, why saving fails.</summary>
    public static string ProblemKey(SaveProblem problem) => problem switch
    {
        SaveProblem.ReadOnly => "lo_save_readonly",
        SaveProblem.DiskFull => "lo_save_full",
        SaveProblem.NotAFolder => "lo_save_notfolder",
        _ => "lo_save_other",
    };

    // Whatever had to be set aside while loading is told in one notice: the folder once, then each file kept
    // there with the keys its copies are kept under.
    private void TellSetAside()
    {
        var store = World.Current.Preferences;
        if (store.SetAside.Count == 0) return;
        Tell(new Notice(NOTICE_SET_ASIDE, SetAsidePlaces(store.SetAside), false));
        store.ClearSetAside();
    }

    /// <summary>
    /// Where the copies are, as a player reads it: "/home/ana/.config/tripeaks: preferences.json (Draw3.unreadable,
    /// BoardType.unreadable)", a folder of its own after "; " for a copy kept elsewhere.
    /// </summary>
    public static string SetAsidePlaces(IReadOnlyList<SetAsideData> items)
    {
        var files = new List<(string Folder, string File, List<string> Keys)>();
        foreach (var item in items)
        {
            string folder = Path.GetDirectoryName(item.Location) ?? "", file = Path.GetFileName(item.Location);
            int at = files.FindIndex(e => e.Folder == folder && e.File == file);
            if (at < 0)
            {
                at = files.Count;
                files.Add((folder, file, []));
            }
            if (item.SideKey != null && !files[at].Keys.Contains(item.SideKey)) files[at].Keys.Add(item.SideKey);
        }
        var text = new System.Text.StringBuilder();
        var named = new List<string>();
        foreach (var (folder, _, _) in files)
        {
            if (named.Contains(folder)) continue;
            named.Add(folder);
            if (text.Length > 0) text.Append("; ");
            text.Append(folder).Append(": ");
            bool first = true;
            foreach (var (other, file, keys) in files)
            {
                if (other != folder) continue;
                if (!first) text.Append(", ");
                first = false;
                text.Append(file);
                if (keys.Count > 0) text.Append(" (").AppendJoin(", ", keys).Append(')');
            }
        }
        return text.ToString();
    }

    private bool _damageTold;

    // The game's own files missing or damaged (the host has logged each): the player is told once, naming them.
    private void OnFilesDamaged()
    {
        var files = _platform?.DamagedFiles;
        if (_damageTold || files == null || files.Count == 0) return;
        _damageTold = true;
        Tell(new Notice(NOTICE_FILES_DAMAGED, string.Join(", ", files), false));
    }
}
