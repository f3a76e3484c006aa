namespace TriPeaks.Game.Table;

/// <summary>Sent to the cards a landed card carried, once they lie on their own again: each records where it rests.</summary>
public interface ISetLastGoodParametres
{
    void SetLastGoodParametres();
}
