namespace TriPeaks.Game.Table;

/// <summary>Sent to a card's container after a landing or an undo: a zone places its cards anew at once.</summary>
public interface IRefreshZone
{
    void RefreshZone();
}
