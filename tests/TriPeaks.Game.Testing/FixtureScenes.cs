using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Testing;

/// <summary>
/// The tests' hand-built tables as scenes a window can open by name, each laid out with cards as a table test
/// would lay it, so that a failing table test can be looked at and not only read.
/// </summary>
public static class FixtureScenes
{
    public const string SmallPeak = "fixture-smallpeak";
    public const string ThreePeaks = "fixture-threepeaks";

    /// <summary>Behind the table: the felt, where the game has its background picture.</summary>
    private static readonly Color Felt = new(0.07f, 0.36f, 0.18f, 1f);

    /// <summary>Every fixture scene with its builder, for a scene registry.</summary>
    public static IReadOnlyList<KeyValuePair<string, Action<SceneGraph>>> All { get; } =
    [
        new(SmallPeak, BuildSmallPeak),
        new(ThreePeaks, BuildThreePeaks),
    ];

    /// <summary>
    /// <see cref="HandBuiltTable.SmallPeak"/>: a King face down under an open Queen and Five, a Jack on the waste
    /// (the Queen fits it) and three cards in the stock.
    /// </summary>
    public static void BuildSmallPeak(SceneGraph scene) => Build(scene, HandBuiltTable.SmallPeak, table =>
    {
        table.ClearStock();
        table.Place(CardValue.King, table.Positions[0], faceUp: false);
        table.Place(CardValue.Queen, table.Positions[1], suit: CardColor.hearts);
        table.Place(CardValue.Five, table.Positions[2], suit: CardColor.clubs);
        table.ToWaste(CardValue.Jack, CardColor.diamonds);
        table.ToStock(CardValue.Two);
        table.ToStock(CardValue.Nine, CardColor.hearts);
        table.ToStock(CardValue.Ace, CardColor.spades);
        table.Ready();
    });

    /// <summary>
    /// <see cref="HandBuiltTable.ThreePeaks"/> laid out as a deal leaves it: a card on every position, face up on
    /// the bottom row only, one on the waste and the other 23 in the stock. The cards are taken from the pool
    /// in a fixed scattered order, so that the table shows every suit and rank mixed as a shuffle would.
    /// </summary>
    public static void BuildThreePeaks(SceneGraph scene) => Build(scene, HandBuiltTable.ThreePeaks(), table =>
    {
        // 52 and a step of 7 share no factor: the steps visit every card of the pool once.
        var order = Enumerable.Range(0, Constants.CARDS_IN_DECK).Select(i => table.Cards[i * 7 % Constants.CARDS_IN_DECK]).ToList();
        for (int i = 0; i < table.Positions.Count; i++)
        {
            var position = table.Positions[i];
            table.Place(order[i].cardColor, order[i].cardValue, position.node, faceUp: position.lastTableau);
        }
        table.Place(order[table.Positions.Count].cardColor, order[table.Positions.Count].cardValue, table.Waste.node, faceUp: true);
        table.Ready();
    });

    private static void Build(SceneGraph scene, int[]?[] covering, Action<HandBuiltTable> layOut)
    {
        // As the game scene's own builder: the singletons of the scene before are let go, and a host that knows
        // the scene only by name gets the card template here.
        GameStatics.Reset();
        var world = World.Current;
        if (!world.HasTemplate(BoardManager.CardTemplatePath))
            world.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);

        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = Felt;
        scene.AddRoot(camera);

        var table = new HandBuiltTable(scene, covering);
        table.Root.AddComponent<FixtureDealer>().Deal(table, layOut);
    }
}
