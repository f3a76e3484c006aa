using System.Globalization;
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Table;
using TriPeaks.Testing;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// One run of the real game scene, from its start screen, played by <see cref="SoakAction"/>s and checked by a
/// <see cref="SoakChecker"/> after every frame. Its data folder is its own, so the statistics start at zero and are
/// kept between the scenes of the session. A quit does not end the session: the quit happens (the store is
/// saved, every component disabled), and the scene is built anew over the same data folder, as a player starting
/// the game again would find it; the game that was under way counts nowhere. The first broken invariant ends
/// the session: later actions do nothing.
/// </summary>
public sealed class SoakSession : IDisposable
{
    /// <summary>Frames an action waits at most for a control to take taps (a popup fades in over 0.3 s).</summary>
    public const int ShowWait = 45;

    private readonly TempFolder _data;
    private readonly SoakChecker _checker;
    private readonly Dictionary<string, Node?> _named = new();

    public SoakSession(int seed, IReadOnlyList<SoakRule>? rules = null)
    {
        Seed = seed;
        _data = new TempFolder("soak");
        _checker = new SoakChecker(rules);
        Pilot = null!;
        Catch(() => Open(seed));
    }

    public int Seed { get; }

    /// <summary>The scene now running; a quit replaces it.</summary>
    public GamePilot Pilot { get; private set; }

    public World World => Pilot.World;

    /// <summary>The first broken invariant, or none.</summary>
    public SoakViolation? Violation { get; private set; }

    /// <summary>The action during which <see cref="Violation"/> was found, counted from 0; −1 when it came as the scene started.</summary>
    public int ViolationAction { get; private set; } = -1;

    public int Actions { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Times the player quit and the scene was built anew.</summary>
    public int Restarts { get; private set; }

    public int Deals => _checker.Deals;

    /// <summary>Error lines the game writes by design for an advertisement refused by the network.</summary>
    public int RefusalsLogged => _checker.RefusalsLogged;

    public GameLedger Ledger => _checker.Ledger;

    /// <summary>Carries out <paramref name="action"/> and its frames; false once an invariant has broken.</summary>
    public bool Run(SoakAction action)
    {
        if (Violation != null) return false;
        Actions++;
        Catch(() =>
        {
            Do(action);
            Step(action.Frames);
        });
        return Violation == null;
    }

    /// <summary>Runs <paramref name="frames"/> checked frames with no input; false once an invariant has broken.</summary>
    public bool Settle(int frames)
    {
        if (Violation != null) return false;
        Catch(() => Step(frames));
        return Violation == null;
    }

    /// <summary>The session's state in text: the table as <see cref="TableSnapshot"/> reads it, the records, the account and the counts.</summary>
    public string Fingerprint()
    {
        if (Pilot == null) return $"no scene, violation {Violation}";
        var data = Persistence.DataManager.instance;
        var lines = new List<string>(TableSnapshot.Take(Pilot).Lines)
        {
            string.Create(CultureInfo.InvariantCulture,
                $"frames {Frames}, actions {Actions}, deals {Deals}, restarts {Restarts}, game time {Pilot.Now:0.000}, time scale {World.TimeState.TimeScale}"),
            $"records {data.Stat1card.winCount}/{data.Stat1card.loseCount} and {data.Stat3card.winCount}/{data.Stat3card.loseCount}, " +
            $"locale {data.Locale}, draw3 {data.Draw3}, background {data.BoardType}",
            $"finished {Ledger.Finished}, won {Ledger.Won}, abandoned {Ledger.Abandoned}, uncounted {Ledger.LeftUncounted}",
            $"popups {Pilot.Flow.listPanel.Count}, violation {Violation?.ToString() ?? "none"}",
        };
        return string.Join('\n', lines);
    }

    public void Dispose()
    {
        Pilot?.Dispose();
        _data.Dispose();
    }

    // ---------------------------------------------------------------- frames

    /// <summary>Thrown through an action when an invariant breaks, so that nothing more of it runs.</summary>
    private sealed class Stop : Exception;

    private void Catch(Action run)
    {
        try
        {
            run();
        }
        catch (Stop)
        {
        }
        catch (Exception e)
        {
            // An exception that got past the engine's own handlers (which log them as error lines).
            Violation = new SoakViolation(ViolationKind.Exception, $"{e.GetType().Name}: {e.Message}");
            ViolationAction = Actions - 1;
        }
    }

    private void Open(int seed)
    {
        _named.Clear();
        // A scene that fails to build leaves none behind; the violation says why.
        Pilot = null!;
        Pilot = new GamePilot(seed, deal: false, dataDirectory: _data.Root);
        _checker.Attach(Pilot);
        // The pilot has run the scene's first frame; it is checked as any other.
        Frames++;
        Observe();
    }

    private void Frame(Action? input = null)
    {
        input?.Invoke();
        Pilot.Host.Step();
        Frames++;
        if (World.HasQuit)
        {
            // The quit confirmed: the game ends as it does, and starts again over the same data folder.
            Restarts++;
            Pilot.Dispose();
            Ledger.Quit();
            Open(unchecked(Seed * 31 + Restarts));
            return;
        }
        Observe();
    }

    private void Observe()
    {
        if (_checker.Check() is not { } broken) return;
        Violation = broken;
        ViolationAction = Actions - 1;
        throw new Stop();
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    private void Click(Vector2 point) => Frame(() =>
    {
        World.Input.QueuePointerDown(point);
        World.Input.QueuePointerUp(point);
    });

    private void Click(Node node) => Click(HeadlessHost.CenterOf(node));

    // ---------------------------------------------------------------- actions

    private void Do(SoakAction a)
    {
        switch (a.Kind)
        {
            case SoakActionKind.Card:
                var card = CardNamed(a.Target);
                if (card == null) Frame();
                else Click(TableView.TapPoint(card, a.A / 100f));
                break;
            case SoakActionKind.Point:
                Click(new Vector2(a.A, a.B));
                break;
            case SoakActionKind.Stock:
                Click(Pilot.Stock.node);
                break;
            case SoakActionKind.Undo:
                for (int i = 0; i < Math.Max(1, a.A); i++) Click(Pilot.UndoButton);
                break;
            case SoakActionKind.Hint:
                for (int i = 0; i < Math.Max(1, a.A); i++) Click(Pilot.HintButton);
                break;
            case SoakActionKind.Back:
                Frame(() => World.Input.QueueKeyDown(Key.Escape));
                break;
            case SoakActionKind.NewGame:
                Click(Pilot.NewGameButton);
                break;
            case SoakActionKind.Tap:
                var control = NodePaths.Find(World, a.Target);
                if (control == null) Frame();
                else Click(control);
                break;
            case SoakActionKind.CloseAd:
                var close = Pilot.ShownAdClose;
                if (close == null) Frame();
                else Click(close);
                break;
            case SoakActionKind.Language:
                ChangeLanguage(a.Target);
                break;
            case SoakActionKind.Background:
                if (OpenSettings() && TapShown(Named("SettingPanel", "Card/BackgroundRow/Thumbnails"))) CloseSettings();
                break;
            case SoakActionKind.DrawMode:
                SwitchDrawMode(a.A != 0);
                break;
            case SoakActionKind.ResetStats:
                ResetStatistics(fromSettings: a.A != 0);
                break;
            case SoakActionKind.Tutorial:
                ShowTutorial(a.A);
                break;
            case SoakActionKind.Pause:
                if (!TapShown(Named("PauseButton"))) break;
                Step(a.A);
                TapShown(Named("StopPanel", "Card/ResumeButton"));
                break;
            case SoakActionKind.Minimize:
                // As the desktop host tells the game, between two frames.
                using (World.Enter()) World.SendApplicationPause(true);
                Step(a.A);
                using (World.Enter()) World.SendApplicationPause(false);
                Frame();
                break;
            case SoakActionKind.FullScreenKey:
                using (World.Enter()) Pilot.Host.Platform.PlayerSwitchesFullScreen();
                Frame();
                break;
            case SoakActionKind.Wait:
                break;
        }
    }

    private void ChangeLanguage(string code)
    {
        if (!OpenSettings() || !TapShown(Named("SettingPanel", "Card/LanguageRow/Flags"))) return;
        TapShown(Named("LocalePanel", "Card/Grid/Language_" + code));
        TapShown(Named("LocalePanel", "Card/CloseButton"));
        CloseSettings();
    }

    private void SwitchDrawMode(bool confirm)
    {
        if (!OpenSettings() || !TapShown(Named("SettingPanel", "Card/DrawRow/DrawButton"))) return;
        // During a game the switch asks first; the answer closes the question, a yes the settings too.
        var question = Named("ResetGamePanel");
        if (question is { ActiveSelf: true }) TapShown(Named("ResetGamePanel", confirm ? "Card/ConfirmButton" : "Card/CancelButton"));
        CloseSettings();
    }

    private void ResetStatistics(bool fromSettings)
    {
        if (fromSettings)
        {
            if (OpenSettings() && TapShown(Named("SettingPanel", "Card/ResetStatsRow/ResetButton")))
                TapShown(Named("ConfirmPanel", "Card/ConfirmButton"));
            CloseSettings();
            return;
        }
        if (!TapShown(Named("StartPanel", "Tile_stats"))) return;
        if (TapShown(Named("StatPanel", "Card/ResetButton"))) TapShown(Named("ResetStatistics", "Card/ConfirmButton"));
        TapShown(Named("StatPanel", "Card/CloseButton"));
    }

    private void ShowTutorial(int pages)
    {
        // The tutorial a first-time player is shown may be open already; otherwise the start screen opens it.
        if (Pilot.Flow.TopPopup != Pilot.Flow.tutoPanel && !TapShown(Named("StartPanel", "Tile_help"))) return;
        for (int i = 0; i < pages; i++)
            if (!TapShown(Named("TutoPanel", "Card/NextButton"))) break;
        TapShown(Named("TutoPanel", "Card/PrevButton"));
        TapShown(Named("TutoPanel", "Card/CloseButton"));
    }

    /// <summary>The settings from the start screen's tile or the menu bar's control, whichever is shown.</summary>
    private bool OpenSettings()
    {
        var start = Pilot.Flow.startPanel;
        return TapShown(start != null && start.node.ActiveSelf ? Named("StartPanel", "Tile_settings") : Named("SettingsButton"));
    }

    private void CloseSettings()
    {
        var settings = Named("SettingPanel");
        if (settings == null) return;
        foreach (var popup in Pilot.Flow.listPanel)
        {
            if (popup.node != settings) continue;
            TapShown(Named("SettingPanel", "Card/CloseButton"));
            return;
        }
    }

    /// <summary>
    /// Taps a shown control once it takes taps (a popup's controls do once its fade-in has ended), waiting at most
    /// <see cref="ShowWait"/> checked frames; false, with no tap, when it is not shown or does not come in time.
    /// </summary>
    private bool TapShown(Node? node)
    {
        if (node == null || !node.ActiveInHierarchy) return false;
        for (int waited = 0; !NodePaths.IsTappable(World, node); waited++)
        {
            if (waited >= ShowWait || !node.ActiveInHierarchy) return false;
            Frame();
        }
        Click(node);
        return true;
    }

    /// <summary>A node of the scene by name, and a path below it; looked up once per scene.</summary>
    private Node? Named(string name, string? below = null)
    {
        string key = below == null ? name : name + "/" + below;
        if (_named.TryGetValue(key, out var found)) return found;
        Node? node;
        try
        {
            node = Pilot.Named(name);
            if (below != null) node = node.Find(below);
        }
        catch (InvalidOperationException)
        {
            node = null;
        }
        _named[key] = node;
        return node;
    }

    private Node? CardNamed(string name)
    {
        var pool = Pilot.Board.cardsPool;
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].Name == name) return pool[i];
        return null;
    }
}
