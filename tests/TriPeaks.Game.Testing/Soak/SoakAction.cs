using System.Globalization;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// One action of a soak player and the frames run after it, every argument a whole number or a name so that its
/// line of text (<see cref="Format"/>, read back by <see cref="Parse"/>) replays it exactly. Which arguments a kind
/// reads is said on <see cref="SoakActionKind"/>; a line reads "kind [arguments] +frames", as "card hearts_Five 30 +2".
/// </summary>
public sealed record SoakAction(SoakActionKind Kind, string Target = "", int A = 0, int B = 0, int Frames = 0)
{
    public override string ToString() => Format();

    public string Format()
    {
        string args = Kind switch
        {
            SoakActionKind.Card => $" {Target} {Int(A)}",
            SoakActionKind.Point => $" {Int(A)} {Int(B)}",
            SoakActionKind.Undo or SoakActionKind.Hint or SoakActionKind.DrawMode or SoakActionKind.ResetStats
                or SoakActionKind.Tutorial or SoakActionKind.Pause or SoakActionKind.Minimize => " " + Int(A),
            SoakActionKind.Tap or SoakActionKind.Language => " " + Target,
            _ => "",
        };
        return Kind.ToString().ToLowerInvariant() + args + " +" + Int(Frames);
    }

    /// <summary>Reads a line written by <see cref="Format"/>; throws a <see cref="FormatException"/> naming what is wrong.</summary>
    public static SoakAction Parse(string line)
    {
        string text = line.Trim();
        int plus = text.LastIndexOf(" +", StringComparison.Ordinal);
        if (plus < 0) throw new FormatException($"'{line}' has no '+frames' at its end");
        int frames = ReadInt(text[(plus + 2)..], line);
        string head = text[..plus];
        int space = head.IndexOf(' ', StringComparison.Ordinal);
        string name = space < 0 ? head : head[..space];
        string rest = space < 0 ? "" : head[(space + 1)..];
        if (!Enum.TryParse<SoakActionKind>(name, ignoreCase: true, out var kind) || !char.IsLetter(name[0]))
            throw new FormatException($"'{line}' names no action kind");
        string[] parts = rest.Length == 0 ? [] : rest.Split(' ');
        return kind switch
        {
            SoakActionKind.Card => new(kind, Arg(parts, 0, line), ReadInt(Arg(parts, 1, line), line), Frames: frames),
            SoakActionKind.Point => new(kind, A: ReadInt(Arg(parts, 0, line), line), B: ReadInt(Arg(parts, 1, line), line), Frames: frames),
            SoakActionKind.Undo or SoakActionKind.Hint or SoakActionKind.DrawMode or SoakActionKind.ResetStats
                or SoakActionKind.Tutorial or SoakActionKind.Pause or SoakActionKind.Minimize => new(kind, A: ReadInt(Arg(parts, 0, line), line), Frames: frames),
            // A node path may hold spaces ("Main Camera"): the whole rest of the line is the target.
            SoakActionKind.Tap or SoakActionKind.Language => rest.Length > 0 ? new(kind, rest, Frames: frames) : throw new FormatException($"'{line}' has no target"),
            _ => new(kind, Frames: frames),
        };
    }

    private static string Arg(string[] parts, int index, string line) =>
        index < parts.Length ? parts[index] : throw new FormatException($"'{line}' has too few arguments");

    private static int ReadInt(string text, string line) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"'{text}' in '{line}' is not a whole number");

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
