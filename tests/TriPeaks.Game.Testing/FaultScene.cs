using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Scenes;

namespace TriPeaks.Game.Testing;

/// <summary>
/// The game scene with a fault no part of the game can catch: once the table has been drawn for a while, a
/// component notes a setting (not yet saved) and throws an exception of the kind the engine's barriers let
/// through. A test runs the program in it to see what a player sees when the game stops on such a fault: a
/// report beside the log, the store saved, and a message instead of a vanished window.
/// </summary>
public static class FaultScene
{
    public const string Name = "fault";

    /// <summary>The same fault thrown on a thread of its own, which ends the process.</summary>
    public const string ThreadName = "fault-thread";

    /// <summary>The setting noted just before the fault; found in the store afterwards only if the store was saved.</summary>
    public const string MarkKey = "FaultMark";

    /// <summary>Frames the table is drawn before the fault.</summary>
    public const int FramesBeforeFault = 30;

    public static void Build(SceneGraph scene) => Build(scene, onThread: false);

    public static void BuildOnThread(SceneGraph scene) => Build(scene, onThread: true);

    private static void Build(SceneGraph scene, bool onThread)
    {
        GameScene.Build(scene);
        var node = new Node("Fault");
        node.AddComponent<FaultMaker>().onThread = onThread;
        scene.AddRoot(node);
    }
}

/// <summary>The component of <see cref="FaultScene"/> that throws.</summary>
public sealed class FaultMaker : Component
{
    public bool onThread;
    private int _frames;

    protected override void Update()
    {
        // It counts frames, so the game does not rest before the fault.
        if (++_frames < FaultScene.FramesBeforeFault) World.Current.RequestTick();
        if (_frames != FaultScene.FramesBeforeFault) return;
        World.Current.Preferences.SetInt(FaultScene.MarkKey, 1);
        if (!onThread) throw Fault();
        new Thread(() => throw Fault()) { IsBackground = true, Name = "Fault" }.Start();
    }

    private static InsufficientExecutionStackException Fault() => new("A fault made on purpose, of a kind no barrier catches.");
}
