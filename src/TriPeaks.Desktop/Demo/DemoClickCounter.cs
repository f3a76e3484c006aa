using System.Globalization;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Demo;

/// <summary>
/// Counts the clicks of the button on its node, shows the count in <see cref="Target"/> and sends a burst of
/// sparks from <see cref="Sparks"/> (which it also advances, in real time).
/// </summary>
public sealed class DemoClickCounter : Component
{
    public Label? Target { get; set; }

    public Particles? Sparks { get; set; }

    /// <summary>The text shown, with {0} for the count.</summary>
    public string Format { get; set; } = "{0}";

    public int Count { get; private set; }

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Clicked);

    protected override void Start() => Show();

    protected override void Update() => Sparks?.Simulate(Time.unscaledDeltaTime);

    private void Clicked()
    {
        Count++;
        Show();
        Sparks?.Emit(40);
    }

    private void Show()
    {
        if (Target != null) Target.text = string.Format(CultureInfo.CurrentCulture, Format, Count);
    }
}
