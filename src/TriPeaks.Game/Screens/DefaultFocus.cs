using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>Marks the control on which the keyboard's focus starts when its screen opens: the safe or the usual choice.</summary>
public sealed class DefaultFocus : Component
{
}
