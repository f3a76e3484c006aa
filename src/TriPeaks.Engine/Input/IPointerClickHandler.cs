namespace TriPeaks.Engine.Input;

/// <summary>A component that hears pointer clicks on its node or on nodes below it that have no handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
