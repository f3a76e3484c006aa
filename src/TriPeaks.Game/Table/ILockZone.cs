namespace TriPeaks.Game.Table;

/// <summary>Sent to the destination of a card move: a zone keeps the pointer away while the card flies to it.</summary>
public interface ILockZone
{
    void LockZone(float unlockTime);
}
