using TriPeaks.Engine;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>Closes the game when Escape, Enter or Space is pressed: the keyboard's way past a last message.</summary>
public sealed class QuitOnKey : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) Application.Quit();
    }
}
