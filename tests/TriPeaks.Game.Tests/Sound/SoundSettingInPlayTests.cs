using TriPeaks.Game.Screens;

namespace TriPeaks.Game.Tests.Sound;

/// <summary>The sound setting as a player who switched it off meets it: from the start screen through a game.</summary>
public sealed class SoundSettingInPlayTests
{
    private const string Goal = "Sounds/clipGoal";
    private const string Ready = "Sounds/clipReady";

    /// <summary>
    /// The game starts over a preference file that holds the sound setting. Switched off, the start screen comes
    /// in silent and nothing is heard through a game but the ready signal of the deal; switched on, the start
    /// screen greets once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Only_the_ready_signal_ignores_a_stored_sound_setting_of_off(int soundEnabled)
    {
        using var data = new TempFolder("sound");
        File.WriteAllText(data.PathOf("preferences.json"), "{\"ints\":{\"SoundEnabled\":" + soundEnabled + "}}");
        using var pilot = new GamePilot(seed: 3, deal: false, dataDirectory: data.Root);
        var played = pilot.Host.Sound.Played;

        // The start screen is up: a first-time player is shown how to play a second later.
        pilot.StepUntil(() => pilot.Flow.startPanel!.Fader.Alpha >= 1f, what: "the start screen");
        Assert.Equal(soundEnabled == 1 ? new[] { Goal } : [], played);
        if (soundEnabled == 1) return;

        pilot.PassFirstTutorial();
        pilot.Host.Click(pilot.PlayButton);
        pilot.WaitForDeal();
        for (int move = 0; move < 6; move++)
        {
            var card = pilot.FirstPlayable(out _);
            if (card != null) pilot.TapCard(card);
            else pilot.TapStock();
            pilot.WaitForIdle();
        }
        pilot.TapHint();
        pilot.TapUndo();
        pilot.WaitForIdle();
        pilot.Host.Click(pilot.Named("SettingsButton"));
        pilot.Advance(UIManager.RESET_DELAY);

        Assert.NotEmpty(played);
        Assert.All(played, clip => Assert.Equal(Ready, clip));
    }
}
