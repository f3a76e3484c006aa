using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// A player who does anything at any pace, picked at random from a seed with weights that suit what is on screen.
/// Over the table: taps on cards wherever they are (playable, open, covered, in flight, on the waste), the stock,
/// undo and hint in bursts, now and then a new game, a control of the menu bar, the back key, a pause, a language,
/// a background, the draw mode, the window minimised or switched to full screen; some deals (<see cref="CarefulShare"/>) are mostly played with care, a fitting
/// card or the stock once the last move has landed, so that games also run to their end and are won. Over a popup or the start screen: mostly the controls it shows, any of them
/// (quit included), or the back key; the tutorial and the statistics reset from the start screen. An
/// advertisement card over the window is mostly closed. Every action is then given a few frames, or many.
/// It only chooses: a <see cref="SoakSession"/> carries the actions out, and their list replays the run.
/// </summary>
public sealed class SoakPlayer
{
    /// <summary>Share of the deals played with care, so that games run to their end and some are won.</summary>
    public const double CarefulShare = 0.3;

    private readonly Random _random;
    private readonly List<Node> _controls = new();
    private GamePilot? _pilot;
    private bool _tableOpen;
    private bool _careful;

    public SoakPlayer(int seed) => _random = new Random(seed);

    public SoakAction Next(GamePilot p)
    {
        // Each deal is played in one of two ways, chosen as it is laid out.
        bool open = p.Board.IsTableOpen;
        if (p != _pilot || (open && !_tableOpen)) _careful = Chance(CarefulShare);
        _pilot = p;
        _tableOpen = open;

        int frames = Frames();
        if (p.ShownAdClose != null && Chance(0.8)) return new(SoakActionKind.CloseAd, Frames: frames);

        var start = p.Flow.startPanel;
        bool onStart = start != null && start.node.ActiveSelf;
        bool popup = p.Flow.TopPopup != null;
        if (popup || onStart)
        {
            double r = _random.NextDouble();
            if (r < 0.6) return TapControl(p, frames) ?? new(SoakActionKind.Wait, Frames: 10 + frames);
            if (r < 0.67) return new(SoakActionKind.Back, Frames: frames);
            if (onStart && !popup)
            {
                if (r < 0.82) return new(SoakActionKind.Tap, NodePaths.Of(p.PlayButton), Frames: frames);
                if (r < 0.86) return new(SoakActionKind.Tutorial, A: _random.Next(0, 9), Frames: frames);
                if (r < 0.89) return new(SoakActionKind.ResetStats, A: _random.Next(2), Frames: frames);
                if (r < 0.92) return Language(frames);
                if (r < 0.94) return new(SoakActionKind.Background, Frames: frames);
                if (r < 0.96) return new(SoakActionKind.DrawMode, A: _random.Next(2), Frames: frames);
            }
            // Otherwise a tap meant for the table, which lands on whatever covers it.
        }
        return TableAction(p, frames);
    }

    private SoakAction TableAction(GamePilot p, int frames)
    {
        // While a deal is laid out, now and then a new game over it: a deal cut short, or one that ends as the
        // next is asked for.
        if (p.Board.IsBusy && !p.Board.IsTableOpen && Chance(0.03)) return new(SoakActionKind.NewGame, Frames: frames);

        // With care: a card that fits, or else the stock, each once the last one has landed; now and then anything.
        if (_careful && Chance(0.92))
            return Pick(p.PlayableCards()) is { } next ? Tap(next, _random.Next(18, 31)) : new(SoakActionKind.Stock, Frames: _random.Next(24, 36));

        double r = _random.NextDouble();
        // Most often what a player would do next: play a card that fits, or else turn up the stock.
        if (r < 0.4) return Pick(p.PlayableCards()) is { } fits ? Tap(fits, frames) : new(SoakActionKind.Stock, Frames: frames);
        if (r < 0.55) return CardTap(p, frames);
        if (r < 0.69) return new(SoakActionKind.Stock, Frames: frames);
        if (r < 0.73) return new(SoakActionKind.Point, A: _random.Next(0, 1920), B: _random.Next(0, 1080), Frames: frames);
        if (r < 0.755) return new(SoakActionKind.Undo, A: Burst(6), Frames: frames);
        if (r < 0.80) return new(SoakActionKind.Hint, A: Burst(5), Frames: frames);
        if (r < 0.807) return new(SoakActionKind.Back, Frames: frames);
        if (r < 0.8085) return new(SoakActionKind.NewGame, Frames: frames);
        if (r < 0.8165) return TapControl(p, frames) ?? new(SoakActionKind.Wait, Frames: frames);
        if (r < 0.830) return Language(frames);
        if (r < 0.836) return new(SoakActionKind.Background, Frames: frames);
        if (r < 0.839) return new(SoakActionKind.DrawMode, A: _random.Next(2), Frames: frames);
        if (r < 0.843) return new(SoakActionKind.ResetStats, A: 1, Frames: frames);
        if (r < 0.853) return new(SoakActionKind.Pause, A: _random.Next(0, 40), Frames: frames);
        if (r < 0.857) return new(SoakActionKind.Minimize, A: _random.Next(0, 60), Frames: frames);
        if (r < 0.86) return new(SoakActionKind.FullScreenKey, Frames: frames);
        if (r < 0.89) return new(SoakActionKind.Wait, Frames: frames + _random.Next(0, 60));
        return CardTap(p, frames);
    }

    /// <summary>A card wherever it is: open, covered, or any card at all (in flight, on the waste, in the stock).</summary>
    private SoakAction CardTap(GamePilot p, int frames)
    {
        Node? card = null;
        double aim = _random.NextDouble();
        if (aim < 0.4) card = Pick(p.OpenCards());
        else if (aim < 0.7)
        {
            var position = p.Positions[_random.Next(p.Positions.Count)];
            if (position.node.ChildCount > 0) card = position.node.GetChild(0);
        }
        return Tap(card ?? p.Board.cardsPool[_random.Next(p.Board.cardsPool.Count)], frames);
    }

    /// <summary>A tap high on the card, where it stays in view under the row below, at a random height.</summary>
    private SoakAction Tap(Node card, int frames) => new(SoakActionKind.Card, card.Name, _random.Next(0, 46), Frames: frames);

    private Node? Pick(List<Card> cards) => cards.Count == 0 ? null : cards[_random.Next(cards.Count)].node;

    private SoakAction? TapControl(GamePilot p, int frames)
    {
        NodePaths.TappableControls(p.World, _controls);
        if (_controls.Count == 0) return null;
        var control = _controls[_random.Next(_controls.Count)];
        // The banner is always there to tap: most of the time the player means something else.
        if (control.Root.Name == Services.Ads.AdNetworkRuntime.RootName && Chance(0.75)) control = _controls[_random.Next(_controls.Count)];
        return new(SoakActionKind.Tap, NodePaths.Of(control), Frames: frames);
    }

    private SoakAction Language(int frames) =>
        new(SoakActionKind.Language, DataManager.LocaleCodes[_random.Next(DataManager.LocaleCodes.Count)], Frames: frames);

    /// <summary>Mostly at once or a frame or two later, as fast as taps come; sometimes after a while.</summary>
    private int Frames()
    {
        double r = _random.NextDouble();
        if (r < 0.35) return 0;
        if (r < 0.55) return _random.Next(1, 3);
        if (r < 0.9) return _random.Next(3, 21);
        return _random.Next(21, 91);
    }

    /// <summary>1 to <paramref name="max"/> taps in a row, the short bursts likelier.</summary>
    private int Burst(int max)
    {
        int n = 1;
        while (n < max && Chance(0.55)) n++;
        return n;
    }

    private bool Chance(double p) => _random.NextDouble() < p;
}
