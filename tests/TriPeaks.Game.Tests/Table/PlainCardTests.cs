using TriPeaks.Engine.Assets;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Table;

/// <summary>A card picture that is missing or damaged: the card is drawn as a plain, readable one and plays as any other.</summary>
public sealed class PlainCardTests
{
    /// <summary>
    /// The game's assets folder as links, but for the pictures given: each left out (null) or replaced by the
    /// bytes given.
    /// </summary>
    private static TempFolder AssetsWith(params (string Path, byte[]? Bytes)[] changed)
    {
        var folder = new TempFolder("assets");
        string shipped = ResourceLoader.FindAssetsRoot();
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(shipped, file).Replace('\\', '/');
            string target = folder.PathOf(relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            int i = Array.FindIndex(changed, c => c.Path + ".png" == relative);
            if (i < 0) File.CreateSymbolicLink(target, file);
            else if (changed[i].Bytes is { } bytes) File.WriteAllBytes(target, bytes);
        }
        return folder;
    }

    private static byte[] Shipped(string path) => File.ReadAllBytes(Path.Combine(ResourceLoader.FindAssetsRoot(), path + ".png"));

    private static Card Find(GamePilot h, CardColor suit, CardValue value) =>
        h.Cards.Single(c => c.cardColor == suit && c.cardValue == value);

    [Fact]
    public void A_missing_or_damaged_face_is_drawn_as_its_rank_and_suit_and_the_card_still_plays()
    {
        byte[] damaged = Shipped("Cards/spades/spades_King");
        damaged[damaged.Length / 2] ^= 0x40;
        using var assets = AssetsWith(("Cards/hearts/hearts_Ace", null), ("Cards/spades/spades_King", damaged[..]),
            ("Cards/diamonds/diamonds_Ten", Shipped("Cards/diamonds/diamonds_Ten")[..300]));
        using var h = new GamePilot(7, assetsRoot: assets.Root);

        var plain = h.Cards.Where(c => c.IsPlain).Select(c => Card.PlainText(c.cardValue, c.cardColor)).Order().ToArray();
        Assert.Equal(["10\n♦", "A\n♥", "K\n♠"], plain);
        foreach (var card in h.Cards.Where(c => c.IsPlain))
        {
            var label = card.node.GetComponent<Label>()!;
            // Face down, the back's own picture shows; face up, the rank and suit in the suit's colour.
            card.isReversed = true;
            Assert.False(label.enabled);
            Assert.NotNull(card.cardImage!.sprite);
            card.isReversed = false;
            Assert.True(label.enabled);
            Assert.Equal(Card.PlainText(card.cardValue, card.cardColor), label.text);
            Assert.Equal(card.isRed, label.color.r > 0.5f);
            Assert.Equal(Card.PlainPicturePath, card.cardImage.sprite?.Path);
        }
        var errors = h.World.Log.Recent.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        Assert.Contains(errors, l => l.Contains("hearts_Ace", StringComparison.Ordinal));
        Assert.True(errors.Any(l => l.Contains("spades_King", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal)), string.Join("\n", errors));
        Assert.True(errors.Any(l => l.Contains("diamonds_Ten", StringComparison.Ordinal) && l.Contains("cut short", StringComparison.Ordinal)), string.Join("\n", errors));
    }

    [Fact]
    public void A_missing_back_shows_a_mark_on_every_face_down_card_and_a_whole_deal_plays_through()
    {
        using var assets = AssetsWith((Card.BackPicturePath, null));
        using var h = new GamePilot(3, assetsRoot: assets.Root);

        Assert.All(h.Cards, c => Assert.True(c.IsPlain));
        foreach (var t in h.Positions) CheckBackMark(t.GetCard()!);

        // The cards play as ever: the stock, the taps, the turns of the cards they uncover.
        int moves = 0;
        for (int i = 0; i < 40 && !h.Board.isGameWon; i++)
        {
            var fit = h.FirstPlayable(out _);
            if (fit != null) h.TapCard(fit);
            else if (h.StockTop != null) h.TapStock();
            else break;
            h.WaitForIdle();
            moves++;
        }
        Assert.True(h.Statistics.moves > 0 && moves > 0);
        foreach (var t in h.Positions)
            if (t.GetCard() is { } card) CheckBackMark(card);
    }

    /// <summary>
    /// A back cut short is shared by every card, and a damaged face is met again at each new deal: each file is one
    /// line in the log, the first time, and no more however many cards meet it or however many deals follow.
    /// </summary>
    [Fact]
    public void Each_damaged_picture_is_logged_once_whatever_the_cards_and_deals_that_meet_it()
    {
        byte[] queen = Shipped("Cards/hearts/hearts_Queen");
        queen[queen.Length / 2] ^= 0x40;
        using var assets = AssetsWith((Card.BackPicturePath, Shipped(Card.BackPicturePath)[..300]), ("Cards/hearts/hearts_Queen", queen));
        using var h = new GamePilot(5, assetsRoot: assets.Root);
        h.TapNewGame();
        h.WaitForDeal();

        var errors = h.World.Log.Recent.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 2, string.Join("\n", errors));
        Assert.Single(errors, l => l.Contains(Card.BackPicturePath, StringComparison.Ordinal) && l.Contains("cut short", StringComparison.Ordinal));
        Assert.Single(errors, l => l.Contains("hearts_Queen", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
    }

    // Face down the mark shows on the plain patch; face up the card's own picture, and no mark.
    private static void CheckBackMark(Card card)
    {
        var label = card.node.GetComponent<Label>()!;
        Assert.Equal(card.isReversed, label.enabled);
        if (card.isReversed) Assert.Equal(("✦", Card.PlainPicturePath), (label.text, card.cardImage!.sprite?.Path));
        else Assert.StartsWith("Cards/", card.cardImage!.sprite!.Path, StringComparison.Ordinal);
    }
}
