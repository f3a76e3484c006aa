/*
 * Builds the sound manager's node, which has no place on screen, and fills each of its clip fields
 * through Clip, which loads by name from the sounds folder.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;
using static TriPeaks.Game.Scenes.SceneNodes;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the managers that have no place on screen: the sound effects and their clips.
public static partial class GameScene
{
    private static void BuildSound(Node managers)
    {
        var node = new Node("SoundManager", managers);
        // The player component shares the node with the manager that holds the clips, so the two
        // must stay together if either is moved.
        node.AddComponent<SoundPlayer>();
        var sound = node.AddComponent<SoundManager>();
        sound.reverseCardSound = Clip("reverseCardSound");
        sound.dropCardSound = Clip("dropCardSound");
        sound.pickCardSound = Clip("pickCardSound");
        sound.btnClickSound = Clip("btnClickSound");
        sound.clipWin = Clip("clipWin");
        sound.clipLose = Clip("clipLose");
        sound.clipError = Clip("clipError");
        sound.clipGoal = Clip("clipGoal");
        sound.clipFoundationDrip = Clip("clipFoundationDrip");
        sound.clipBonus = Clip("clipBonus");
        sound.clipHint = Clip("clipHint");
        sound.clipReady = Clip("clipReady");
    }

    /// <summary>
    /// The name passed in is also the asset's name, so renaming one means renaming the other. The
    /// result may be null, which the clip fields accept.
    /// </summary>
    private static SoundClip? Clip(string name) => Resources.Load<SoundClip>("Sounds/" + name);
}
