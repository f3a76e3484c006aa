using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>
/// Owns the hint: finds the face-up table card that fits the waste and opens the longest run of further
/// plays, or else the stock's top card, and shows it with a jump while the other open cards are dimmed.
/// </summary>
public class HintController : Component
{
    /// <summary>Height of the jump, in the card's local units.</summary>
    public const float JUMP_HEIGHT = 20f;

    /// <summary>Duration of the jump up and of the way back down, in real seconds.</summary>
    public const float JUMP_TIME = 0.3f;

    private Tableau[] tableaus = Array.Empty<Tableau>();
    private Stock? stock;
    private Waste? waste;
    private readonly List<Card> listCardOpened = new();
    private readonly Dictionary<int, List<Card>> dictCardLinked = new();

    /// <summary>The card the last search chose, or none.</summary>
    public Card? LastHintedCard { get; private set; }

    protected override void Awake()
    {
        tableaus = FindObjectsOfType<Tableau>();
        stock = FindObjectOfType<Stock>();
        waste = FindObjectOfType<Waste>();
    }

    /// <summary>The hint button's handler.</summary>
    public void TryHint()
    {
        findMathableCard();
    }

    private static Card? TopCard(Node? pile)
    {
        if (pile == null || pile.ChildCount == 0) return null;
        return pile.GetChild(pile.ChildCount - 1).GetComponent<Card>();
    }

    private void findMathableCard()
    {
        LastHintedCard = null;
        var top = TopCard(waste?.node);
        if (top == null) return;

        var board = BoardManager.instance;
        board?.LockBoard();

        listCardOpened.Clear();
        dictCardLinked.Clear();

        for (int t = 0; t < tableaus.Length; t++)
        {
            var tableau = tableaus[t];
            if (tableau == null || tableau.CardCount() == 0) continue;
            var bottom = tableau.node.GetChild(0).GetComponent<Card>();
            if (bottom != null && !bottom.isReversed) listCardOpened.Add(bottom);
        }

        for (int i = 0; i < listCardOpened.Count; i++)
        {
            var card = listCardOpened[i];
            if (!AutofitCard.AreNeighbours(top.cardValue, card.cardValue) || dictCardLinked.ContainsKey(i)) continue;
            dictCardLinked[i] = new List<Card> { card };
            findNextSiblingRecursive(card.cardValue, i);
        }

        Card? chosen = null;
        int bestSize = 0;
        for (int i = 0; i < listCardOpened.Count; i++)
        {
            if (!dictCardLinked.TryGetValue(i, out var chain)) continue;
            if (chosen == null || chain.Count > bestSize)
            {
                chosen = listCardOpened[i];
                bestSize = chain.Count;
            }
        }

        if (chosen == null) chosen = TopCard(stock?.node);
        if (chosen == null)
        {
            board?.UnlockBoard();
            return;
        }

        LastHintedCard = chosen;
        showHintByJump(chosen);
    }

    private void findNextSiblingRecursive(CardValue refValue, int seed)
    {
        var chain = dictCardLinked[seed];
        for (int j = 0; j < listCardOpened.Count; j++)
        {
            if (j == seed) continue;
            var card = listCardOpened[j];
            if (!AutofitCard.AreNeighbours(refValue, card.cardValue) || chain.Contains(card)) continue;
            chain.Add(card);
            findNextSiblingRecursive(card.cardValue, seed);
        }
    }

    private void showHintByJump(Card card)
    {
        bool faceUp = !card.isReversed;
        if (faceUp) allCardDimd(true, card);
        SoundManager.instance?.PlayHintSound();

        var cardNode = card.node;
        cardNode.DOLocalMoveY(JUMP_HEIGHT, JUMP_TIME).SetUpdate(true).OnComplete(() =>
        {
            cardNode.DOLocalMoveY(0f, JUMP_TIME).SetDelay(Constants.HINT_ANIM_TIME).SetUpdate(true).OnComplete(() =>
            {
                if (faceUp) allCardDimd(false, card);
                BoardManager.instance?.UnlockBoard();
            });
        });
    }

    private void allCardDimd(bool bDimd, Card exceptCard)
    {
        for (int i = 0; i < listCardOpened.Count; i++)
        {
            var card = listCardOpened[i];
            if (card != exceptCard) card.Dimd(bDimd, 0f);
        }
    }
}
