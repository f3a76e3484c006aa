namespace TriPeaks.Engine.Input;

/// <summary>
/// A component that says whether a click on its node would do something now. The pointer's hover asks it on the
/// node a click would reach: that node lights up and the cursor becomes a pointing hand only while every such
/// component there says yes (a control switched off, a card that cannot be played, an empty pile say no).
/// </summary>
public interface IClickable
{
    bool IsClickable { get; }
}
