namespace TriPeaks.Engine;

/// <summary>
/// Which exceptions the engine's barriers may catch. A fault in one hook, handler, call or callback is logged and
/// the frame goes on; a fault of the process itself (memory exhausted, the stack at its end) is not the game's to
/// shrug off, and passes through to whatever ends the program, as does a scene built without a peer a component
/// requires where the world fails such a scene (<see cref="Scene.MissingPeerPolicy.Fail"/>).
/// </summary>
public static class Faults
{
    public static bool IsFatal(Exception e) =>
        e is OutOfMemoryException or InsufficientExecutionStackException or Scene.MissingPeerException { Fatal: true };

    /// <summary>True for an exception a barrier logs and carries on after.</summary>
    public static bool IsRecoverable(Exception e) => !IsFatal(e);
}
