/*
 * Checks how SendMessage and BroadcastMessage find handlers by name on a node's components: which
 * components hear a message, in what order and with what argument, and what happens when a handler
 * is missing, throws or rearranges the tree. A test builds a small tree in a TestWorld, attaches
 * components whose handlers note their call, sends a message and compares the notes in order. Most
 * handlers write to the world's shared journal, which Listen or the test must hand to the
 * component before the first message, because the property starts as null. The world's error list
 * shows what was logged on the way.
 */
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;

namespace TriPeaks.Engine.Tests.Scene;

public sealed class MessageTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private class Zone : Component
    {
        public Journal Journal { get; set; } = null!;

        // Private and declared on the base: found from the derived type all the same.
        private void LockZone(float seconds) => Journal.Add($"{node.Name}.LockZone({seconds})");

        /// <summary>
        /// The expected lines hold no "N.Zone.ResetState", so the test fails if this body runs in
        /// place of the override or in addition to it.
        /// </summary>
        protected virtual void ResetState() => Journal.Add($"{node.Name}.Zone.ResetState");
    }

    private sealed class Tableau : Zone
    {
        protected override void ResetState() => Journal.Add($"{node.Name}.Tableau.ResetState");
    }

    private sealed class Listener : Component
    {
        public Journal Journal { get; set; } = null!;
        /// <summary>
        /// Runs inside the handler, after its journal line is written, so a test can move nodes or
        /// throw in the middle of a broadcast and the journal still shows that the node was
        /// reached.
        /// </summary>
        public Action? OnReset { get; set; }

        public void ResetState()
        {
            Journal.Add($"{node.Name}.ResetState");
            OnReset?.Invoke();
        }

        public void Ping() => Journal.Add($"{node.Name}.Ping");

        public void Count(int n) => Journal.Add($"{node.Name}.Count({n})");
    }

    private Listener Listen(Node n)
    {
        var l = n.AddComponent<Listener>();
        l.Journal = _w.Journal;
        return l;
    }

    [Fact]
    public void SendMessage_runs_the_method_on_every_component_of_the_node_the_most_derived_declaration_first()
    {
        var n = _w.Root("N");
        // Tableau is added before the Listener, and the expected lines follow that order: one
        // message visits the components in the order they were added.
        n.AddComponent<Tableau>().Journal = _w.Journal;
        Listen(n);

        n.SendMessage("ResetState");
        n.SendMessage("LockZone", 0.5f);

        Assert.Equal(new[] { "N.Tableau.ResetState", "N.ResetState", "N.LockZone(0.5)" }, _w.Journal.Lines);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void An_argument_reaches_a_one_parameter_method_and_a_method_without_parameters_is_called_without_it()
    {
        var n = _w.Root("N");
        Listen(n);
        n.SendMessage("Count", 7);
        n.SendMessage("Ping", 7);
        // Count needs an int and gets none, so it is called with the default: the journal reads
        // "N.Count(0)". The 7 sent to Ping above is dropped, since Ping takes nothing.
        n.SendMessage("Count");
        Assert.Equal(new[] { "N.Count(7)", "N.Ping", "N.Count(0)" }, _w.Journal.Lines);
    }

    [Fact]
    public void BroadcastMessage_reaches_the_node_and_every_active_node_below_depth_first_pre_order()
    {
        var r = _w.Root("R");
        var a = new Node("A", r);
        var a1 = new Node("A1", a);
        var b = new Node("B", r);
        var b1 = new Node("B1", b);
        var c = new Node("C", r);
        var c1 = new Node("C1", c);
        foreach (var n in new[] { r, a, a1, b, b1, c, c1 }) Listen(n);
        // Switching off B silences B1 as well, although B1 was not switched off itself; seven
        // nodes listen and five lines are expected.
        b.SetActive(false);
        c1.GetComponent<Listener>()!.enabled = false; // a disabled component still hears messages

        r.BroadcastMessage("ResetState");

        Assert.Equal(new[] { "R.ResetState", "A.ResetState", "A1.ResetState", "C.ResetState", "C1.ResetState" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_handler_that_moves_nodes_below_itself_and_activates_their_new_parent_reaches_each_of_them_exactly_once()
    {
        // The board puts every card back into the stock and activates the stock.
        var board = _w.Root("Board");
        var zone1 = new Node("Zone1", board);
        var zone2 = new Node("Zone2", board);
        var stock = new Node("Stock", board);
        // The stock is inactive when the broadcast starts, so Card3 could not be heard until the
        // Board's handler activates it.
        stock.SetActive(false);
        var cards = new List<Node>();
        for (int i = 0; i < 4; i++)
        {
            // Card0 and Card1 go to Zone1, Card2 to Zone2 and Card3 to the stock, so the handler
            // has to gather cards from three parents.
            var card = new Node("Card" + i, i < 2 ? zone1 : i < 3 ? zone2 : stock);
            Listen(card);
            cards.Add(card);
        }
        Listen(board).OnReset = () =>
        {
            // This runs in the Board's own handler, before the broadcast goes down to the zones. A
            // walk that had listed its receivers beforehand would have Card0 to Card2 in their old
            // places and miss Card3, which was inactive then.
            foreach (var card in cards) card.SetParent(stock, false);
            stock.SetActive(true);
        };

        board.BroadcastMessage("ResetState");

        // Card3 lay in the stock already and stays its first child.
        Assert.Equal(new[] { "Board.ResetState", "Card3.ResetState", "Card0.ResetState", "Card1.ResetState", "Card2.ResetState" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_handler_that_moves_a_node_from_a_later_sibling_under_itself_reaches_it_once()
    {
        var r = _w.Root("R");
        var a = new Node("A", r);
        var c = new Node("C", r);
        var moved = new Node("Moved", c);
        Listen(r);
        Listen(c);
        Listen(moved);
        // A takes the node from C before the broadcast gets to C. It is then reached as A's child,
        // ahead of C, and must not be heard again when C's turn comes.
        Listen(a).OnReset = () => moved.SetParent(a, false);

        r.BroadcastMessage("ResetState");

        Assert.Equal(new[] { "R.ResetState", "A.ResetState", "Moved.ResetState", "C.ResetState" }, _w.Journal.Lines);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_missing_receiver_logs_an_error_line_only_when_one_is_required(bool broadcast, bool require, bool expectError)
    {
        var r = _w.Root("R");
        Listen(new Node("Child", r));

        var options = require ? SendMessageOptions.RequireReceiver : SendMessageOptions.DontRequireReceiver;
        if (broadcast) r.BroadcastMessage("NoSuchMethod", options);
        else r.SendMessage("NoSuchMethod", options);

        // The broadcast passes two nodes without finding the method, yet one line is expected: the
        // error belongs to the whole message and not to each node.
        Assert.Equal(expectError ? 1 : 0, _w.Errors.Count(l => l.Contains("NoSuchMethod", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_broadcast_with_a_receiver_below_the_node_is_not_missing()
    {
        var r = _w.Root("R");
        // R has no component of its own, so the required receiver may be anywhere in the
        // broadcast's reach.
        Listen(new Node("Child", r));
        r.BroadcastMessage("Ping", SendMessageOptions.RequireReceiver);
        Assert.Equal(new[] { "Child.Ping" }, _w.Journal.Lines);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_and_the_broadcast_goes_on()
    {
        var r = _w.Root("R");
        // The listener writes its journal line before it calls OnReset, so "R.ResetState" is
        // expected even though the handler fails.
        Listen(r).OnReset = () => throw new InvalidOperationException("reset broke");
        Listen(new Node("Child", r));

        r.BroadcastMessage("ResetState");

        Assert.Equal(new[] { "R.ResetState", "Child.ResetState" }, _w.Journal.Lines);
        Assert.Contains(_w.Errors, l => l.Contains("reset broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broadcast_to_a_built_tree_allocates_nothing()
    {
        var r = _w.Root("R");
        for (int i = 0; i < 50; i++)
        {
            var n = new Node("N" + i, r);
            n.AddComponent<Quiet>();
            new Node("Leaf", n).AddComponent<Quiet>();
        }
        // Both forms are sent once before the measurement, so that work done only on a first call
        // is not counted.
        r.BroadcastMessage("Hear", 1);
        r.BroadcastMessage("Hear");

        // The counter covers the current thread only, so tests running on other threads cannot
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // The int has to reach 100 private handlers without being boxed, since a single boxed
            // argument would make the difference more than zero.
            r.BroadcastMessage("Hear", i);
            r.BroadcastMessage("Hear");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Quiet : Component
    {
        public int Heard { get; private set; }

        private void Hear(int n) => Heard += n;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bool_after_the_name_is_the_message_argument(bool value)
    {
        var n = _w.Root("N");
        var flag = n.AddComponent<FlagReceiver>();
        n.SendMessage("Flag", value);
        // The opposite value is sent the second time, so each run covers both: for true, Seen must
        // be { true, false }. A bool taken for an option and not for the argument would show as a
        // wrong entry.
        n.BroadcastMessage("Flag", !value);
        Assert.Equal(new[] { value, !value }, flag.Seen);
    }

    private sealed class FlagReceiver : Component
    {
        public List<bool> Seen { get; } = new();

        private void Flag(bool b) => Seen.Add(b);
    }
}
