using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>The keyboard on a small hand-built table: where the focus goes, and what Enter and Space do to the focused card.</summary>
public sealed class KeyboardTableTests
{
    /// <summary>
    /// Thirteen positions in the fixture's rows of ten: the top row holds open cards at 0, 3 and 9, a face-down card
    /// at 1 (covered by 11) and nothing else; the second row open cards at 10 and 11. The waste shows a Five, the
    /// stock holds two cards. Position 11 holds a Six, which fits; every other open card is a King, which does not.
    /// </summary>
    private sealed class Table : IDisposable
    {
        public Table(bool withTen = true)
        {
            var covering = TableFixture.OpenRow(13);
            covering[1] = [11];
            Fixture = new TableFixture(covering);
            var f = Fixture;
            f.ClearStock();
            f.ToWaste(CardValue.Five, CardColor.hearts);
            f.Place(CardValue.King, f.Positions[0], suit: CardColor.spades);
            Covered = f.Place(CardValue.Four, f.Positions[1], faceUp: false, suit: CardColor.clubs);
            f.Place(CardValue.King, f.Positions[3], suit: CardColor.hearts);
            f.Place(CardValue.King, f.Positions[9], suit: CardColor.clubs);
            if (withTen) f.Place(CardValue.King, f.Positions[10], suit: CardColor.diamonds);
            Six = f.Place(CardValue.Six, f.Positions[11], suit: CardColor.spades);
            f.ToStock(CardValue.Two);
            f.ToStock(CardValue.Nine, CardColor.diamonds);
            f.Ready();
            Keyboard = f.Root.AddComponent<KeyboardController>();
            Keyboard.ring = GameScene.BuildFocusRing(f.Root);
            f.Host.Step();
        }

        public TableFixture Fixture { get; }
        public KeyboardController Keyboard { get; }
        public Card Six { get; }
        public Card Covered { get; }

        public void Tap(Key key, KeyModifiers modifiers = KeyModifiers.None) => Fixture.Host.TapKey(key, modifiers);

        /// <summary>What the focus is on: "stock", or the number of the position whose card it is.</summary>
        public string Focus
        {
            get
            {
                var n = Keyboard.Focused;
                if (n == null) return "none";
                if (n == Fixture.Stock.node) return "stock";
                for (int i = 0; i < Fixture.Positions.Count; i++)
                    if (n.Parent == Fixture.Positions[i].node) return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return n.Name;
            }
        }

        public void Dispose() => Fixture.Dispose();
    }

    // After the first key, which shows the ring on the first place in reading order, position 0.
    [Theory]
    [InlineData("", "0")]
    [InlineData("Tab", "3")]
    [InlineData("Tab Tab Tab Tab Tab", "stock")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "0")]
    [InlineData("Shift+Tab", "stock")]
    [InlineData("Shift+Tab Shift+Tab", "11")]
    [InlineData("Right", "3")]
    [InlineData("Right Right Right", "9")]
    [InlineData("Left", "0")]
    [InlineData("Right Right Down", "11")]
    [InlineData("Right Right Down Left Left", "10")]
    [InlineData("Down Down", "stock")]
    [InlineData("Down Down Down", "stock")]
    [InlineData("Down Down Up", "11")]
    [InlineData("Down Down Up Up", "0")]
    [InlineData("Up", "0")]
    public void The_focus_goes_among_the_open_cards_and_the_stock_in_reading_order_by_tab_and_along_and_across_rows_by_arrow(string keys, string expected)
    {
        using var t = new Table();
        Assert.Equal("none", t.Focus);
        Assert.False(t.Keyboard.RingShown);

        t.Tap(Key.Tab);
        Assert.Equal("0", t.Focus);
        Assert.True(t.Keyboard.RingShown);
        foreach (string k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (k == "Shift+Tab") t.Tap(Key.Tab, KeyModifiers.Shift);
            else t.Tap(Enum.Parse<Key>(k));
        }
        Assert.Equal(expected, t.Focus);
    }

    [Fact]
    public void The_ring_lies_round_the_focused_card_hides_when_the_mouse_is_used_and_the_next_key_only_brings_it_back()
    {
        using var t = new Table();
        t.Tap(Key.Tab);
        t.Tap(Key.Right);
        var card = t.Fixture.Positions[3].GetCard()!.node;
        var ring = t.Keyboard.ring!.node;
        Assert.True(t.Keyboard.RingShown);
        Assert.True(ring.Size.X > card.Size.X && ring.Size.Y > card.Size.Y);
        Assert.Equal(InputSystem.CenterOf(card), InputSystem.CenterOf(ring));

        t.Fixture.Host.World.Input.SetPointerPosition(new System.Numerics.Vector2(100f, 100f));
        t.Fixture.Host.Step();
        Assert.False(t.Keyboard.RingShown);

        t.Tap(Key.Right);
        Assert.True(t.Keyboard.RingShown);
        Assert.Equal("3", t.Focus);
        t.Tap(Key.Right);
        Assert.Equal("9", t.Focus);
    }

    public static TheoryData<Key, string, string> TapCases => new()
    {
        // The key, the focused card, and what becomes of it.
        { Key.Enter, "11", "played" },
        { Key.Space, "11", "played" },
        { Key.Enter, "0", "shaken" },
        { Key.Space, "stock", "drawn" },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void Enter_or_space_taps_the_focused_card_as_a_click_would(Key key, string focus, string outcome)
    {
        using var t = new Table();
        var f = t.Fixture;
        t.Tap(Key.Tab);
        string route = focus switch { "11" => "Shift+Tab Shift+Tab", "stock" => "Shift+Tab", _ => "" };
        foreach (string k in route.Split(' ', StringSplitOptions.RemoveEmptyEntries)) t.Tap(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(focus, t.Focus);
        var focused = t.Keyboard.Focused!;
        var stockTop = f.Stock.node.GetChild(f.Stock.node.ChildCount - 1);

        t.Tap(key);
        f.Settle();

        switch (outcome)
        {
            case "played":
                Assert.Same(t.Six, f.WasteTop);
                Assert.Equal(1, f.Statistics.moves);
                Assert.Equal(0, f.PlaysOf("clipError"));
                break;
            case "shaken":
                Assert.Same(f.Positions[0].node, focused.Parent);
                Assert.Equal(0, f.Statistics.moves);
                Assert.Equal(1, f.PlaysOf("clipError"));
                break;
            case "drawn":
                Assert.Same(stockTop, f.WasteTop!.node);
                Assert.Equal(1, f.Statistics.moves);
                Assert.Equal(1, f.Stock.node.ChildCount);
                break;
        }
    }

    [Fact]
    public void A_tap_refused_to_a_click_is_refused_to_the_key_too()
    {
        using var t = new Table();
        var f = t.Fixture;
        t.Tap(Key.Tab);
        t.Tap(Key.Tab, KeyModifiers.Shift);
        t.Tap(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("11", t.Focus);
        // The board lock keeps the pointer off the table while cards move: a click goes through to the felt.
        f.Board.LockBoard();
        f.Tap(t.Six);
        t.Tap(Key.Enter);
        f.Host.Step(30);

        Assert.Same(f.Positions[11].node, t.Six.node.Parent);
        Assert.Equal(0, f.Statistics.moves);
        Assert.Equal(0, f.PlaysOf("clipError"));
    }

    [Fact]
    public void A_played_card_leaves_the_focus_waiting_until_the_table_settles_then_it_goes_to_the_nearest_open_card()
    {
        // Without the card at 10, the nearest place to 11 after the play is 1, which the play uncovers and turns up.
        using var t = new Table(withTen: false);
        var f = t.Fixture;
        t.Tap(Key.Tab);
        t.Tap(Key.Tab, KeyModifiers.Shift);
        t.Tap(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("11", t.Focus);

        t.Tap(Key.Enter);
        f.Host.Step();
        Assert.Equal("none", t.Focus);
        Assert.True(t.Keyboard.RingShown);
        f.Settle();
        f.Host.Step();

        Assert.False(t.Covered.isReversed);
        Assert.Equal("1", t.Focus);
        Assert.True(t.Keyboard.RingShown);
    }
}
