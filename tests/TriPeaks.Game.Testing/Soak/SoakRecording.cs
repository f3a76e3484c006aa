using System.Globalization;
using System.Text;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// A session's seed and its action list: all a run needs to be played again exactly. Kept as text, a line
/// "seed N" then one action per line; lines starting with '#' are remarks (what the list reproduces).
/// </summary>
public sealed record SoakRecording(int Seed, IReadOnlyList<SoakAction> Actions)
{
    public string ToText(string? remark = null)
    {
        var text = new StringBuilder();
        if (remark != null)
            foreach (string line in remark.Split('\n'))
                text.Append("# ").Append(line.TrimEnd()).Append('\n');
        text.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var action in Actions) text.Append(action.Format()).Append('\n');
        return text.ToString();
    }

    public static SoakRecording Parse(string text)
    {
        int? seed = null;
        var actions = new List<SoakAction>();
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (seed == null)
            {
                if (!line.StartsWith("seed ", StringComparison.Ordinal) ||
                    !int.TryParse(line[5..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                    throw new FormatException($"the first line is to be 'seed N', not '{line}'");
                seed = s;
                continue;
            }
            actions.Add(SoakAction.Parse(line));
        }
        return new SoakRecording(seed ?? throw new FormatException("the text has no 'seed N' line"), actions);
    }

    public void Save(string path) => File.WriteAllText(path, ToText());

    public static SoakRecording Load(string path) => Parse(File.ReadAllText(path));
}
