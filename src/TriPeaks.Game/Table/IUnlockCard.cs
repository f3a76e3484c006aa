namespace TriPeaks.Game.Table;

/// <summary>Sent by the waste to every card it lays out: the card's pointer input goes on or off.</summary>
public interface IUnlockCard
{
    void UnlockCard(bool state);
}
