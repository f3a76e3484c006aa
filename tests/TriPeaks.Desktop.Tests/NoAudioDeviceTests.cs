/*
 * Runs the game scene for a few frames in the shared test window, copies the recent log lines out
 * of the running world, and checks them after the run has ended.
 */
using TriPeaks.Desktop.Hosting;
using TriPeaks.Engine.Audio;
using TriPeaks.Game.Scenes;

namespace TriPeaks.Desktop.Tests;

/// <summary>The game's sound players in a real window, where a virtual display usually has no audio device.</summary>
public sealed class NoAudioDeviceTests
{
    [DisplayFact]
    public void A_missing_audio_device_is_logged_once_by_the_host_and_not_again_by_the_sound_players()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tripeaks-no-audio-" + Guid.NewGuid().ToString("N"));
        string[] lines = [];
        bool soundPlayers = false;
        try
        {
            TestWindow.Host.Run(new RunSettings
            {
                Scenes = Program.RegisterScenes(new SceneRegistry()),
                Scene = GameScene.Name,
                DataDirectory = Path.Combine(folder, "data"),
                Frames = 3,
                BeforeFrame = (world, frame) =>
                {
                    // The world is read in this one frame, within the run's three; the asserts
                    // wait until the folder is cleaned up.
                    if (frame != 2) return;
                    soundPlayers = world.FindObjectOfType<SoundPlayer>() != null;
                    lines = [.. world.Log.Recent];
                },
            });
        }
        finally
        {
            // A file still held open must not hide the test's own result.
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
            catch (IOException) { }
        }

        Assert.True(soundPlayers, "The game scene has no sound player; the check below would prove nothing.");
        // Zero is allowed because a machine with an audio device logs no such line.
        Assert.InRange(lines.Count(l => l.Contains("No audio device: the game runs without sound.")), 0, 1);
        Assert.DoesNotContain(lines, l => l.Contains("sound is silent"));
    }
}
