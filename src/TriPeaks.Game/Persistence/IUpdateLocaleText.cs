namespace TriPeaks.Game.Persistence;

/// <summary>
/// The player has picked another language: broadcast over every loaded scene, it lets each text that is not a
/// plain label of a key write itself anew.
/// </summary>
public interface IUpdateLocaleText
{
    void UpdateLocaleText();
}
