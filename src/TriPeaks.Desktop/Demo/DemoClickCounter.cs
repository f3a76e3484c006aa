using System.Globalization;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Demo;

/// <summary>Counts the clicks on its node and shows the count in <see cref="Target"/>.</summary>
public sealed class DemoClickCounter : Component, IPointerClickHandler
{
    public Label? Target { get; set; }

    /// <summary>The text shown, with {0} for the count.</summary>
    public string Format { get; set; } = "{0}";

    public int Count { get; private set; }

    protected override void Start() => Show();

    public void OnPointerClick(PointerEventData eventData)
    {
        Count++;
        Show();
    }

    private void Show()
    {
        if (Target != null) Target.text = string.Format(CultureInfo.CurrentCulture, Format, Count);
    }
}
