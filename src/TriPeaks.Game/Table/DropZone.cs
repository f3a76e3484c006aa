using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Sound;

namespace TriPeaks.Game.Table;

/// <summary>
/// A card container that receives cards: its children are its cards, the last on top. It owns the zone
/// lock that keeps the pointer away while a card flies to it, and the forced re-layout of its cards.
/// </summary>
public class DropZone : Component, ILockZone, IRefreshZone
{
    public kDropZoneType dropzoneType;
    private Component? _layoutComponent;
    private protected GroupFader _zoneFader = null!;
    private readonly ScheduledCall _unlockZone;

    public DropZone() => _unlockZone = new ScheduledCall(this, UnlockZone);

    protected override void Start()
    {
        _layoutComponent = GetComponent<ILayoutController>() as Component;
        _zoneFader = Require(GetComponent<GroupFader>(), "a group fader on the zone's node for its lock");
    }

    /// <summary>Accepts a card: the card's next move comes here. It does not move the card.</summary>
    public virtual void OnDrop(Card? card)
    {
        if (card == null) return;
        card.parentToReturnTo = node;
        card.offsetToMove = default;
    }

    /// <summary>Takes a landed card as the new top card, with the drop sound.</summary>
    public virtual void AssignNewChild(Node child)
    {
        SoundManager.instance?.PlayDropCardSound();
        child.SetParent(node, true);
        child.SetAsLastSibling();
    }

    /// <summary>Ignores the pointer for <paramref name="unlockTime"/> seconds of game time.</summary>
    public void LockZone(float unlockTime)
    {
        _zoneFader.BlocksRaycasts = false;
        _unlockZone.Cancel();
        _unlockZone.Schedule(unlockTime);
    }

    public void UnlockZone() => _zoneFader.BlocksRaycasts = true;

    /// <summary>Locks or unlocks at once; a pending timed unlock still runs later.</summary>
    public void SetLockZone(bool enabled) => _zoneFader.BlocksRaycasts = !enabled;

    /// <summary>Re-enabling the layout makes it place the zone's cards anew at once.</summary>
    public void RefreshZone()
    {
        if (_layoutComponent == null) return;
        _layoutComponent.enabled = false;
        _layoutComponent.enabled = true;
    }
}
