using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Table;

/// <summary>
/// Owns the label beside the stock that says how many cards are left in it ("23 left"). It follows the pile
/// itself, card by card as the pile changes, so the frame drawn next shows the count of a deal, a draw or an undo;
/// it shows nothing while the stock is hidden.
/// </summary>
public sealed class StockCount : Component, IUpdateLocaleText
{
    public const string TEXT_KEY = "lo_stockleft";

    /// <summary>What is shown while the stock is hidden.</summary>
    private const int Hidden = -1;

    public Label? label;

    /// <summary>The stock counted; set in the scene.</summary>
    public Stock? stock;

    private int _shown = int.MinValue;

    // One text per count, made the first time it is shown in the current language: the label is checked every
    // frame, and the frame loop is not to allocate.
    private readonly string?[] _texts = new string?[Constants.CARDS_IN_DECK + 1];

    /// <summary>The count the label shows; -1 while the stock is hidden.</summary>
    public int Shown => _shown;

    private Action? _refresh;
    private Stock? _heard;

    protected override void Awake()
    {
        _refresh = Refresh;
        Listen();
    }

    protected override void OnDestroy()
    {
        if (_heard != null) _heard.PileChanged -= _refresh;
        _heard = null;
    }

    // The pile says when it changes; the look each frame covers a stock set later and a fader changed behind its back.
    protected override void Update()
    {
        Listen();
        Refresh();
    }

    private void Listen()
    {
        if (_heard == stock) return;
        if (_heard != null) _heard.PileChanged -= _refresh;
        _heard = stock;
        if (_heard != null) _heard.PileChanged += _refresh;
    }

    /// <summary>Writes the label when the count (or whether the stock shows) has changed.</summary>
    public void Refresh()
    {
        if (label == null || stock == null) return;
        bool visible = stock.cg == null || stock.cg.Alpha > 0f;
        int count = visible ? stock.node.ChildCount : Hidden;
        if (count == _shown) return;
        _shown = count;
        if (count < 0)
        {
            label.text = "";
            return;
        }
        if (count >= _texts.Length)
        {
            label.text = TableTexts.Format(TEXT_KEY, count);
            return;
        }
        label.text = _texts[count] ??= TableTexts.Format(TEXT_KEY, count);
    }

    // The language changed: every count is written anew in the new one.
    void IUpdateLocaleText.UpdateLocaleText()
    {
        Array.Clear(_texts);
        _shown = int.MinValue;
        Refresh();
    }
}
