using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>
/// Snapshots and card records that left the undo history, kept for the next one: a fresh snapshot with its 52
/// records cost several kilobytes per tap. Only what is no longer in the history and no longer read by an undo
/// comes back here, and what is taken out is overwritten field by field. The pool holds at most as many
/// snapshots as the longest history so far.
/// </summary>
public sealed class SnapshotPool
{
    private readonly Stack<SaveState> _freeStates = new();
    private readonly Stack<CardInfo> _freeCardInfos = new();

    /// <summary>A snapshot with no card records, its other fields to be overwritten by the caller.</summary>
    public SaveState RentState() => _freeStates.Count > 0 ? _freeStates.Pop() : new SaveState();

    /// <summary>The record of <paramref name="card"/> as its last good placement has it now.</summary>
    public CardInfo RentCardInfo(Card card)
    {
        if (_freeCardInfos.Count == 0) return new CardInfo(card, card.lastGoodParametres);
        var info = _freeCardInfos.Pop();
        info.Set(card, card.lastGoodParametres);
        return info;
    }

    /// <summary>Takes back a snapshot and its records; nothing may read them afterwards.</summary>
    public void Return(SaveState state)
    {
        foreach (var info in state.cardsInfo.Values) _freeCardInfos.Push(info);
        state.cardsInfo.Clear();
        _freeStates.Push(state);
    }
}
