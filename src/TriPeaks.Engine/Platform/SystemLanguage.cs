namespace TriPeaks.Engine.Platform;

/// <summary>The operating system's language, as far as the game tells languages apart.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    French,
    German,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Portuguese,
    Russian,
    Spanish,
    Turkish,
    Chinese,
    Dutch,
    Polish,
    Arabic,
    Other,
}
