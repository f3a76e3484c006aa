using TriPeaks.Engine;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Testing;

/// <summary>
/// A <see cref="HandBuiltTable"/> in a headless host of its own, which it owns, opened as a game under way: a test
/// lays out the pooled cards it needs, and calls <see cref="HandBuiltTable.Ready"/> when that layout is to be the
/// start of a game. It reads, steps and taps through a <see cref="TableView"/> of the table.
/// </summary>
public sealed class TableFixture : HandBuiltTable, IDisposable
{
    /// <summary>
    /// The table the play aids are tried on: its positions form a bonus group with a hidden bonus drawn at the
    /// start. Its guids, which those draws come from, follow sequence 3, the one the play-aid cases were laid
    /// out against.
    /// </summary>
    public static TableFixture WithBonusGroup(int[]?[]? covering = null) => new(covering, seed: 3, withBonusGroup: true);

    /// <summary>The table as <see cref="HandBuiltTable"/> builds it from the same arguments.</summary>
    /// <param name="seed">Fixes the GUID sequence, which the shuffle and the hidden bonus draws come from.</param>
    public TableFixture(int[]?[]? covering = null, bool[]? lastTableau = null, int seed = 7, bool withFlow = false,
        bool withBonusGroup = false)
        : this(NewHost(seed), covering, lastTableau, withFlow, withBonusGroup)
    {
    }

    private TableFixture(HeadlessHost host, int[]?[]? covering, bool[]? lastTableau, bool withFlow, bool withBonusGroup)
        : base(host.World.Scenes.CreateEmpty(nameof(TableFixture)), covering, lastTableau, withFlow, withBonusGroup)
    {
        Host = host;
        // Every start runs in the first frame (the board builds its pool into the stock there); the cards
        // start in the frame after.
        Host.Step(2);
        Open();
        Table = new TableView(host);
    }

    private static HeadlessHost NewHost(int seed)
    {
        var host = new HeadlessHost(guids: new SequenceGuidSource(seed));
        // Components of earlier worlds are never destroyed; keep them from answering for this one.
        GameStatics.Reset();
        host.World.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);
        return host;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SilentSoundDevice SoundDevice => Host.Sound;

    /// <summary>The table as the tests read it: its rest, its open cards, where a card is tapped.</summary>
    public TableView Table { get; }

    public float Now => (float)World.TimeState.GameSeconds;

    public Card? WasteTop => Board.GetWasteCard();

    public bool BoardLocked => Board.IsLocked();

    public static bool ZoneTakesPointer(Component zone) => zone.node.GetComponent<GroupFader>()!.BlocksRaycasts;

    public void Tap(Card card) => Table.TapCard(card);

    /// <summary>A click on the stock, through the pointer dispatch as every other tap, in the frame it takes.</summary>
    public void TapStock() => Table.TapStock();

    /// <summary>Nothing moves, no action runs or waits, and the table takes taps.</summary>
    public bool IsIdle => Table.IsAtRest(Rest.Full);

    /// <summary>Steps frames until the table is at rest; throws when that takes too long.</summary>
    public void Settle(double seconds = 5.0) => Table.WaitForIdle(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws after <paramref name="seconds"/>.</summary>
    public int StepUntil(Func<bool> condition, double seconds = 5.0) => Table.StepUntil(condition, seconds);

    public int PlaysOf(string clip) => SoundDevice.Played.Count(p => p.EndsWith(clip, StringComparison.Ordinal));

    public bool Logged(string line) => World.Log.Recent.Any(l => l.Contains(line, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
