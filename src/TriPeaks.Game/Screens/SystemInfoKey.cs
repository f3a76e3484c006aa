using TriPeaks.Engine;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The developer key F3: shows or hides the screen information over whatever is on screen. Owns whether the
/// panel's view is shown; the panel reads the screen as it appears, and again when the window's size changes
/// while it is shown, so what it says is never stale.
/// </summary>
public sealed class SystemInfoKey : Component
{
    public SystemInfoPanel? panel;

    /// <summary>What the key shows and hides: the panel's picture, texts and slider.</summary>
    public Node? view;

    private int _width;
    private int _height;

    /// <summary>Whether the screen information is on show.</summary>
    public bool Shown => view != null && view.ActiveSelf;

    protected override void Update()
    {
        if (view == null || panel == null) return;
        if (Input.GetKeyDown(Key.F3, KeyModifiers.None))
        {
            view.SetActive(!view.ActiveSelf);
            if (view.ActiveSelf) Refresh();
        }
        else if (view.ActiveSelf && (Screen.width != _width || Screen.height != _height))
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _width = Screen.width;
        _height = Screen.height;
        panel!.UpdateSystemInfo();
    }
}
