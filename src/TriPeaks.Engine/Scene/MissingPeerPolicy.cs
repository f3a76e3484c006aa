namespace TriPeaks.Engine.Scene;

/// <summary>What a world does when a component wakes or starts without a peer it requires (<see cref="MissingPeerException"/>).</summary>
public enum MissingPeerPolicy
{
    /// <summary>
    /// The scene fails as it is built: the exception, naming the component, its node and what is missing, passes
    /// every barrier of the frame to the host. Tests and debug builds work this way, so a scene built wrong is
    /// seen at once.
    /// </summary>
    Fail,

    /// <summary>
    /// The component is switched off: one error line says what is missing, and the component takes no further part
    /// (no hooks, updates, messages, delayed calls or routines). A released game works this way, so that the rest of
    /// it goes on.
    /// </summary>
    SwitchOff,
}
