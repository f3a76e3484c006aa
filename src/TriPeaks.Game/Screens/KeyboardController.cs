using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// Plays the game from the keyboard, as desktop card games do. Owns the focus: on the table it goes among the
/// cards that can be tapped now, the stock and the menu bar's controls, on a screen or popup among its controls;
/// the arrows and Tab move it and the ring shows it. Enter or Space press the focused thing through the pointer's
/// own path (a click at its centre, so every lock and check of a click applies); D, undo, H and new game press the
/// table's own controls. Keys act on the popup in front, or the start screen, or else the table, never on what
/// lies under. While the player uses the mouse the ring goes round what the pointer hovers, if a click would use it,
/// and comes back to the focus at the next key; that key only shows it, unless it is one of the table's commands,
/// which do not depend on the focus. Hover and focus look the same: the ring, and the control lit up.
/// </summary>
public sealed class KeyboardController : Component
{
    public FocusRing? ring;

    /// <summary>The menu bar's controls the table's command keys press; a table without them ignores those keys.</summary>
    public Node? undoButton;
    public Node? hintButton;
    public Node? newGameButton;

    /// <summary>The menu bar: on the table its controls follow the stock, a row of their own below the cards.</summary>
    public GroupFader? menuBar;

    /// <summary>Screens remembered at once at most; more would only mean a stack of popups deeper than the game makes.</summary>
    private const int MemorySize = 8;

    private struct Remembered
    {
        public Node Scope;
        public Node? Focus;
        public Vector2 Centre;
    }

    private readonly FocusOrder _order = new();
    private readonly List<Remembered> _memory = new(MemorySize);

    /// <summary>What the keys act on: the popup in front, the start screen, or the board for the table.</summary>
    private Node? _scope;
    private bool _scopeIsTable;

    private Node? _focus;
    private Vector2 _focusCentre;
    private bool _hasCentre;

    /// <summary>The player is on the keyboard: the ring shows wherever there is a focus.</summary>
    private bool _keyboardMode;

    /// <summary>The node Enter or Space would press now, or none.</summary>
    public Node? Focused => _focus != null && _order.IndexOf(_focus) >= 0 ? _focus : null;

    /// <summary>Whether the ring is on show.</summary>
    public bool RingShown => ring != null && ring.Shown;

    protected override void Update()
    {
        var input = World.Current.Input;
        if (input.PointerUsed) _keyboardMode = false;
        Forget();

        bool navigation = NavigationKeyDown();
        bool press = PressKeyDown();
        bool command = CommandKeyDown();
        if (!_keyboardMode && !navigation && !press && !command)
        {
            ShowHover(input);
            return;
        }

        if (!FindScope(out var newScope, out bool table))
        {
            // A full-window card or a replay covers the game: the back key ends it, the other keys wait, and the
            // pointer's hover is all there is to show.
            ShowHover(input);
            return;
        }
        if (newScope != _scope)
        {
            Remember();
            _scope = newScope;
            _scopeIsTable = table;
            Recall();
        }
        Collect();
        bool settled = Settle();

        if (navigation || press || command)
        {
            bool revealOnly = !_keyboardMode;
            _keyboardMode = true;
            // The table's commands; over a popup or the start screen they wait, as the table does.
            if (command && _scopeIsTable) RunCommand(input);
            // The first key after the mouse shows where the focus is before it moves anything; a place left by
            // its card waits for the table to settle before the next key acts on it.
            if ((navigation || press) && !revealOnly && settled)
            {
                if (press) Press(input);
                else Navigate();
            }
        }
        ShowRing(input, settled);
    }

    // ---------------------------------------------------------------- keys

    private static bool NavigationKeyDown() =>
        Input.GetKeyDown(Key.Left, KeyModifiers.None) || Input.GetKeyDown(Key.Right, KeyModifiers.None)
        || Input.GetKeyDown(Key.Up, KeyModifiers.None) || Input.GetKeyDown(Key.Down, KeyModifiers.None)
        || Input.GetKeyDown(Key.Tab, KeyModifiers.None) || Input.GetKeyDown(Key.Tab, KeyModifiers.Shift);

    private static bool PressKeyDown() =>
        Input.GetKeyDown(Key.Enter, KeyModifiers.None) || Input.GetKeyDown(Key.Space, KeyModifiers.None);

    private static bool CommandKeyDown() =>
        Input.GetKeyDown(Key.D, KeyModifiers.None) || Input.GetKeyDown(Key.Z, KeyModifiers.Control)
        || Input.GetKeyDown(Key.Backspace, KeyModifiers.None) || Input.GetKeyDown(Key.H, KeyModifiers.None)
        || Input.GetKeyDown(Key.N, KeyModifiers.None) || Input.GetKeyDown(Key.F2, KeyModifiers.None);

    /// <summary>The table's commands press the control a player would click, so its locks and rules hold for the key too.</summary>
    private void RunCommand(InputSystem input)
    {
        if (Input.GetKeyDown(Key.D, KeyModifiers.None))
        {
            var stock = BoardManager.instance?.stock;
            if (stock != null) input.ClickNode(stock.node);
        }
        if (Input.GetKeyDown(Key.Z, KeyModifiers.Control) || Input.GetKeyDown(Key.Backspace, KeyModifiers.None)) Click(input, undoButton);
        if (Input.GetKeyDown(Key.H, KeyModifiers.None)) Click(input, hintButton);
        if (Input.GetKeyDown(Key.N, KeyModifiers.None) || Input.GetKeyDown(Key.F2, KeyModifiers.None)) Click(input, newGameButton);
    }

    private static void Click(InputSystem input, Node? control)
    {
        if (control != null) input.ClickNode(control);
    }

    private void Press(InputSystem input)
    {
        if (_focus != null && _order.IndexOf(_focus) >= 0) input.ClickNode(_focus);
    }

    private void Navigate()
    {
        int at = _order.IndexOf(_focus);
        int next;
        if (at < 0) next = DefaultIndex();
        else if (Input.GetKeyDown(Key.Tab, KeyModifiers.Shift)) next = _order.Next(at, -1);
        else if (Input.GetKeyDown(Key.Tab, KeyModifiers.None)) next = _order.Next(at, 1);
        else if (Input.GetKeyDown(Key.Left, KeyModifiers.None)) next = _order.Along(at, -1);
        else if (Input.GetKeyDown(Key.Right, KeyModifiers.None)) next = _order.Along(at, 1);
        else if (Input.GetKeyDown(Key.Up, KeyModifiers.None)) next = _order.Across(_order.RowAt(at), _order.CentreAt(at), -1);
        else next = _order.Across(_order.RowAt(at), _order.CentreAt(at), 1);
        if (next >= 0) FocusOn(next);
    }

    // ---------------------------------------------------------------- the screen the keys act on

    /// <summary>
    /// The popup in front, else the start screen, else the table; false while a full-window card covers the game or
    /// a replay of a winning line plays on the table.
    /// </summary>
    private static bool FindScope(out Node? found, out bool table)
    {
        found = null;
        table = false;
        var ui = UIManager.instance;
        if (ui != null)
        {
            if (Services.Ads.AdNetwork.CoversWindow) return false;
            // The replay of a winning line plays the table itself; the back key stops it, the other keys wait.
            if (ui.demonstration != null && ui.demonstration.IsRunning) return false;
            var top = ui.TopPopup;
            if (top != null && top.IsAlive && top.node.ActiveInHierarchy)
            {
                found = top.node;
                return true;
            }
            var start = ui.startPanel;
            if (start != null && start.IsAlive && start.node.ActiveInHierarchy)
            {
                found = start.node;
                return true;
            }
        }
        table = true;
        found = BoardManager.instance?.node;
        return true;
    }

    /// <summary>Fills the focus order with what can be pressed now on the current screen.</summary>
    private void Collect()
    {
        _order.Clear();
        if (_scopeIsTable) CollectTable();
        else if (_scope != null) CollectControls(_scope);
        _order.Finish();
    }

    /// <summary>The open face-up table cards, each at its position's place, the stock while it holds cards, and the menu bar.</summary>
    private void CollectTable()
    {
        var board = BoardManager.instance;
        if (board == null || !board.IsTableOpen) return;
        var positions = board.tableaus;
        for (int i = 0; i < positions.Length; i++)
        {
            var position = positions[i];
            if (position == null || position.IsBlocked()) continue;
            var card = position.GetCard();
            if (card == null || card.isReversed) continue;
            _order.Add(card.node, InputSystem.CenterOf(position.node));
        }
        var stock = board.stock;
        if (stock != null && !stock.IsStockEmpty()) _order.Add(stock.node, InputSystem.CenterOf(stock.node));
        // The bar only while it takes clicks: it is hidden and deaf while a deal is laid out or a game has ended.
        if (menuBar != null && menuBar.node.ActiveInHierarchy && GroupFader.RaysPass(menuBar.node)) CollectControls(menuBar.node);
    }

    /// <summary>Every active control below the screen's node that can take a click.</summary>
    private void CollectControls(Node parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            if (IsControl(child)) _order.Add(child, InputSystem.CenterOf(child));
            CollectControls(child);
        }
    }

    private static bool IsControl(Node node)
    {
        bool handler = false;
        int count = node.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            var c = node.GetComponentAt(i);
            if (!c.enabled) continue;
            if (c is Selectable s && !s.IsInteractable()) return false;
            if (c is IPointerClickHandler) handler = true;
        }
        return handler;
    }

    // ---------------------------------------------------------------- the focus

    /// <summary>
    /// Keeps the focus on a place that still exists. One whose card has left moves to the nearest place once the
    /// table has settled (a card uncovered by the move may be the nearest); on a screen it moves at once. False
    /// while it waits.
    /// </summary>
    private bool Settle()
    {
        int at = _order.IndexOf(_focus);
        if (at >= 0)
        {
            _focusCentre = _order.CentreAt(at);
            _hasCentre = true;
            return true;
        }
        if (_order.Count == 0) return true;
        // The card the focus was on has gone and the ones it uncovers are still turning: wait for the table.
        if (_scopeIsTable && _focus != null && TableBusy()) return false;

        if (_hasCentre) FocusOn(_order.Nearest(_focusCentre));
        else FocusOn(DefaultIndex());
        return true;
    }

    private static bool TableBusy()
    {
        var board = BoardManager.instance;
        if (board == null) return false;
        var queue = board.animationQueueController;
        return board.IsLocked() || (queue != null && (queue.cardsInMove > 0 || queue.animationStatus != AnimationStatus.none));
    }

    private void FocusOn(int index)
    {
        if (index < 0) return;
        _focus = _order.NodeAt(index);
        _focusCentre = _order.CentreAt(index);
        _hasCentre = true;
    }

    /// <summary>
    /// Where a screen's focus starts: on a list's selected entry, else on the control marked for it, else on the
    /// first in reading order. The table starts on its first place in reading order.
    /// </summary>
    private int DefaultIndex()
    {
        if (_order.Count == 0) return -1;
        if (!_scopeIsTable)
        {
            for (int i = 0; i < _order.Count; i++)
                if (_order.NodeAt(i).GetComponent<CustomToggle>() is { isOn: true }) return i;
            for (int i = 0; i < _order.Count; i++)
                if (_order.NodeAt(i).GetComponent<DefaultFocus>() is { enabled: true }) return i;
        }
        return 0;
    }

    private void ShowRing(InputSystem input, bool settled)
    {
        if (!_keyboardMode)
        {
            ShowHover(input);
            return;
        }
        int at = _order.IndexOf(_focus);
        input.ShowFocus(at >= 0 ? _focus : null);
        if (ring == null) return;
        if (at >= 0) ring.ShowAround(_focus!);
        // Round the place a card has just left, until the table settles and the focus moves on.
        else if (!settled && _focus != null) ring.ShowWhereItWas();
        else ring.Hide();
    }

    /// <summary>The pointer's turn: the ring goes round the control it lights up, or away.</summary>
    private void ShowHover(InputSystem input)
    {
        input.ShowHover();
        if (ring == null) return;
        var lit = input.Highlighted;
        if (lit != null) ring.ShowAround(lit, remember: false);
        else ring.Hide();
    }

    // ---------------------------------------------------------------- focus kept per screen

    /// <summary>Keeps the focus of the screen being left, so that coming back to it finds the same control.</summary>
    private void Remember()
    {
        if (_scope == null) return;
        for (int i = 0; i < _memory.Count; i++)
        {
            if (_memory[i].Scope != _scope) continue;
            _memory[i] = new Remembered { Scope = _scope, Focus = _focus, Centre = _focusCentre };
            return;
        }
        if (_memory.Count >= MemorySize) _memory.RemoveAt(0);
        _memory.Add(new Remembered { Scope = _scope, Focus = _focus, Centre = _focusCentre });
    }

    private void Recall()
    {
        _focus = null;
        _hasCentre = false;
        for (int i = 0; i < _memory.Count; i++)
        {
            if (_memory[i].Scope != _scope) continue;
            _focus = _memory[i].Focus;
            _focusCentre = _memory[i].Centre;
            _hasCentre = _focus != null;
            return;
        }
    }

    /// <summary>A screen that has closed opens afresh next time: its focus is forgotten. The table's is kept for the next deal.</summary>
    private void Forget()
    {
        for (int i = _memory.Count - 1; i >= 0; i--)
        {
            var s = _memory[i].Scope;
            if (s != _scope && (!s.IsAlive || !s.ActiveInHierarchy)) _memory.RemoveAt(i);
        }
    }
}
