/*
 * Checks how a node's SendMessage and BroadcastMessage find the components that implement an
 * interface and call them. Each test builds a small tree under a root of its TestWorld, attaches
 * components that write a line to the world's Journal when called, sends a message and compares
 * the lines, so the order counts as much as the receivers. The interface given as type argument
 * picks the receivers and the lambda makes the call. Some tests set a listener's OnReset hook,
 * which changes the tree or throws in the middle of a delivery. What goes wrong in a delivery is
 * read from the world's Errors.
 */
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;

namespace TriPeaks.Engine.Tests.Scene;

public sealed class MessageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the journal and the error
    /// list start out fresh and no test sees another's lines.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private interface IResetState
    {
        void ResetState();
    }

    private interface ILockZone
    {
        void LockZone(float seconds);
    }

    private interface IPing
    {
        void Ping();
    }

    // What no component of these tests answers.
    private interface INoSuchMethod
    {
        void NoSuchMethod();
    }

    private class Zone : Component, IResetState, ILockZone
    {
        /// <summary>
        /// The node creates the component, so the journal can only be set after AddComponent
        /// returns; a message sent before that would meet null.
        /// </summary>
        public Journal Journal { get; set; } = null!;

        // Answered for the zone's own kind and every kind derived from it.
        void ILockZone.LockZone(float seconds) => Journal.Add($"{node.Name}.LockZone({seconds})");

        /// <summary>
        /// Virtual, so a Tableau answers the interface it inherits from Zone with its own override,
        /// and no Zone line is written for it.
        /// </summary>
        public virtual void ResetState() => Journal.Add($"{node.Name}.Zone.ResetState");
    }

    /// <summary>
    /// Overrides ResetState only; LockZone is answered by the implementation inherited from Zone.
    /// </summary>
    private sealed class Tableau : Zone
    {
        public override void ResetState() => Journal.Add($"{node.Name}.Tableau.ResetState");
    }

    private sealed class Listener : Component, IResetState, IPing
    {
        public Journal Journal { get; set; } = null!;
        public Action? OnReset { get; set; }

        public void ResetState()
        {
            Journal.Add($"{node.Name}.ResetState");
            // Runs after the journal line is written and while the message is still under way, so
            // a hook that throws or moves nodes still leaves this listener's own line.
            OnReset?.Invoke();
        }

        public void Ping() => Journal.Add($"{node.Name}.Ping");
    }

    // A component that answers nothing: a message passes it by.
    private sealed class Bystander : Component
    {
    }

    /// <summary>
    /// Returns the listener, so that a test can set its OnReset in the same statement.
    /// </summary>
    private Listener Listen(Node n)
    {
        var l = n.AddComponent<Listener>();
        l.Journal = _w.Journal;
        return l;
    }

    [Fact]
    public void SendMessage_reaches_every_component_of_the_node_that_answers_it_in_their_order_the_most_derived_answer_first()
    {
        var n = _w.Root("N");
        n.AddComponent<Tableau>().Journal = _w.Journal;
        n.AddComponent<Bystander>();
        Listen(n);
        // This zone would answer both messages; the absence of any "Child" line shows that
        // SendMessage stays on the node itself.
        new Node("Child", n).AddComponent<Zone>().Journal = _w.Journal;

        n.SendMessage<IResetState>(static r => r.ResetState());
        // The number travels as an argument of its own, so the lambda captures nothing and can be
        // static. Listener does not implement ILockZone, which leaves the tableau as the one
        // receiver.
        n.SendMessage<ILockZone, float>(static (z, s) => z.LockZone(s), 0.5f);

        Assert.Equal(new[] { "N.Tableau.ResetState", "N.ResetState", "N.LockZone(0.5)" }, _w.Journal.Lines);
        Assert.Empty(_w.Errors);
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
        // B1 stays active itself but lies below an inactive node, so it drops out with B: seven
        // listeners, five lines.
        b.SetActive(false);
        c1.GetComponent<Listener>()!.enabled = false; // a disabled component still hears messages

        r.BroadcastMessage<IResetState>(static l => l.ResetState());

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
        // Inactive when the broadcast begins, so Card3 is reached only because the board's handler
        // activates the stock in time.
        stock.SetActive(false);
        var cards = new List<Node>();
        for (int i = 0; i < 4; i++)
        {
            // Card0 and Card1 go to Zone1, Card2 to Zone2 and Card3 to the stock.
            var card = new Node("Card" + i, i < 2 ? zone1 : i < 3 ? zone2 : stock);
            Listen(card);
            cards.Add(card);
        }
        // The board comes before its children in the walk, so the cards have moved before any zone
        // is visited. A walk over a list of nodes taken beforehand would miss the new order or the
        // newly active stock.
        Listen(board).OnReset = () =>
        {
            foreach (var card in cards) card.SetParent(stock, false);
            stock.SetActive(true);
        };

        board.BroadcastMessage<IResetState>(static l => l.ResetState());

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
        // The move happens while A is being visited. The walk then finds Moved among A's children,
        // and C no longer has it when its turn comes, so its line stands between those of A and C.
        Listen(a).OnReset = () => moved.SetParent(a, false);

        r.BroadcastMessage<IResetState>(static l => l.ResetState());

        Assert.Equal(new[] { "R.ResetState", "A.ResetState", "Moved.ResetState", "C.ResetState" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_handler_that_adds_or_removes_components_of_its_node_leaves_the_others_reached_once()
    {
        var n = _w.Root("N");
        var first = Listen(n);
        var second = Listen(n);
        Listen(n);
        // Three listeners are there at the start. The first one's hook destroys the second and
        // adds a fourth, so the two expected lines come from the first and the third.
        first.OnReset = () =>
        {
            second.Destroy();
            Listen(n);
        };

        n.SendMessage<IResetState>(static l => l.ResetState());

        // The removed one is not reached; the one added meanwhile waits for the next message.
        Assert.Equal(new[] { "N.ResetState", "N.ResetState" }, _w.Journal.Lines);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_missing_receiver_logs_an_error_line_naming_the_message_only_when_one_is_required(bool broadcast, bool require, bool expectError)
    {
        var r = _w.Root("R");
        // The child has a listener, but it does not implement INoSuchMethod, so the broadcast
        // finds no receiver either.
        Listen(new Node("Child", r));

        var options = require ? SendMessageOptions.RequireReceiver : SendMessageOptions.DontRequireReceiver;
        if (broadcast) r.BroadcastMessage<INoSuchMethod>(static m => m.NoSuchMethod(), options);
        else r.SendMessage<INoSuchMethod>(static m => m.NoSuchMethod(), options);

        var lines = _w.Errors.Where(l => l.Contains("NoSuchMethod", StringComparison.Ordinal)).ToList();
        Assert.Equal(expectError ? 1 : 0, lines.Count);
        // The text begins with "SendMessage" for a broadcast too, and names the node the message
        // was sent to.
        if (expectError) Assert.Contains("SendMessage NoSuchMethod has no receiver on node 'R'", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_broadcast_with_a_receiver_below_the_node_is_not_missing()
    {
        // The root has no component of its own, so the receiver on the child alone must satisfy
        // RequireReceiver.
        var r = _w.Root("R");
        Listen(new Node("Child", r));
        r.BroadcastMessage<IPing>(static p => p.Ping(), SendMessageOptions.RequireReceiver);
        Assert.Equal(new[] { "Child.Ping" }, _w.Journal.Lines);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_with_the_message_and_the_broadcast_goes_on()
    {
        var r = _w.Root("R");
        // The hook throws after the root's line is in the journal, so that line is expected along
        // with the child's.
        Listen(r).OnReset = () => throw new InvalidOperationException("reset broke");
        Listen(new Node("Child", r));

        r.BroadcastMessage<IResetState>(static l => l.ResetState());

        Assert.Equal(new[] { "R.ResetState", "Child.ResetState" }, _w.Journal.Lines);
        // The logged line must hold the component type with the message name, and also the
        // exception's own text.
        Assert.Contains(_w.Errors, l => l.Contains("Listener.ResetState", StringComparison.Ordinal) && l.Contains("reset broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broadcast_to_a_built_tree_allocates_nothing()
    {
        var r = _w.Root("R");
        // Each of the 50 nodes carries two receivers and has a leaf with one more, so a broadcast
        // makes 150 calls.
        for (int i = 0; i < 50; i++)
        {
            var n = new Node("N" + i, r);
            n.AddComponent<Quiet>();
            n.AddComponent<Quiet>();
            new Node("Leaf", n).AddComponent<Quiet>();
        }
        void Send()
        {
            for (int i = 0; i < 20; i++)
            {
                r.BroadcastMessage<IHear, int>(static (q, n) => q.Hear(n), i);
                r.BroadcastMessage<IHear>(static q => q.Hear(1));
                r.GetChild(i).SendMessage<IHear, int>(static (q, n) => q.Hear(n), i);
                // The root has no component that answers, so this covers a message without a
                // receiver. With DontRequireReceiver no error line is made, which would itself
                // allocate.
                r.SendMessage<IResetState>(static l => l.ResetState(), SendMessageOptions.DontRequireReceiver);
            }
        }
        // The first time through makes each message's delegate, once for good.
        Send();

        // The counter covers this thread only, so tests running on other threads do not disturb
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Send();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that comes from reaching nobody. In one Send the first child's
        // Quiet hears 0 to 19, which is 190, then 20 times 1, and 0 from its own SendMessage: 210,
        // so 420 after both.
        Assert.True(r.GetChild(0).GetComponent<Quiet>()!.Heard > 0);
    }

    private interface IHear
    {
        void Hear(int n);
    }

    private sealed class Quiet : Component, IHear
    {
        public int Heard { get; private set; }

        /// <summary>
        /// Only adds to a number, so that the receiver allocates nothing that would show up in the
        /// measurement.
        /// </summary>
        void IHear.Hear(int n) => Heard += n;
    }
}
