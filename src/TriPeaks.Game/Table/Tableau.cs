using TriPeaks.Engine.Animation;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Table;

/// <summary>
/// A tableau position: holds the card dealt to it, keeps it face down and away from the pointer while any
/// covering position still holds a card, and turns it face up once all of them are empty.
/// </summary>
public sealed class Tableau : DropZone, IResetState
{
    public TableauChain? chain;
    public bool lastTableau;
    public Image? image;

    protected override void Start()
    {
        base.Start();
        chain = GetComponent<TableauChain>();
        image = GetComponent<Image>();
    }

    public int CardCount() => node.ChildCount;

    /// <summary>The top card, or none when the position is empty.</summary>
    public Card? GetCard() => node.ChildCount == 0 ? null : node.GetChild(node.ChildCount - 1).GetComponent<Card>();

    /// <summary>Brings the position's lock and its card's face in line with its covering list.</summary>
    public void UpdateCardState()
    {
        SetLockZone(CardCount() == 0);
        if (CardCount() == 0 || lastTableau || chain == null) return;
        var card = GetCard();
        if (card == null) return;
        if (chain.IsEmpty())
        {
            if (card.isReversed)
            {
                // Nothing waits for this turn: a report left by an earlier undo must not fire from it.
                card.OnReverseAnimationFinishCB = null;
                card.RotateCard(Constants.STOCK_ANIM_TIME);
            }
        }
        else
        {
            card.isReversed = true;
            card.SetBlocked();
        }
    }

    /// <summary>Covered while any covering position holds a card; a position without a covering list counts as covered.</summary>
    public bool IsBlocked() => chain == null || !chain.IsEmpty();

    /// <summary>Blinks the background for a bonus, in real time so it runs on while the game is paused.</summary>
    public void BlinkBackground()
    {
        var picture = image;
        if (picture == null) return;
        picture.DOFade(0.3f, 1f).SetUpdate(true).OnComplete(() => picture.DOFade(0f, 1f).SetUpdate(true));
    }

    /// <summary>Ends a blink at once: the background goes back to transparent.</summary>
    public void StopBlink()
    {
        if (image == null) return;
        image.node.DOKill(false);
        image.color = image.color with { a = 0f };
    }

    public void ResetState()
    {
        // A blink still running from the last game must not go on over the new deal.
        image?.node.DOKill(false);
        image?.DOFade(0f, 0.01f).SetUpdate(true);
    }
}
