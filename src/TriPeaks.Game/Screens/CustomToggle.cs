using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>One selectable item of a list: its check mark and whether it is selected.</summary>
public class CustomToggle : Component
{
    public Node? goCheck;
    public bool isOn;

    /// <summary>For the owner of the list; the toggle never changes its own state.</summary>
    public Action<CustomToggle>? ActionItemSelected;

    public void OnSelected() => ActionItemSelected?.Invoke(this);

    public void SetSelected(bool select)
    {
        goCheck?.SetActive(select);
        isOn = select;
    }
}
