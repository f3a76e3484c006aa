using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// Fits the game scene to the window's shape: the wide table in a landscape window, the tall one in a window
/// narrower than 4 : 5 (see <see cref="TableLayout.ShapeFor"/>). It owns the canvas's size, the camera's view of
/// it and where the table positions, the stock and the waste sit; the bars, the panels and the labels along the
/// edges are anchored to the canvas and follow it by themselves. A change of shape lays the table out anew at
/// once: the cards at rest go with their positions and a card in flight lands where its destination now lies.
/// </summary>
public sealed class ShapeFitter : Component
{
    public Camera camera = null!;
    public BoardManager board = null!;

    /// <summary>The 28 table positions, in deal order.</summary>
    public Node[] tableaus = [];

    /// <summary>The stock and what sits with it (its outline, anything beside it), moved along with the stock.</summary>
    public Node[] stockNodes = [];

    /// <summary>The waste and what sits with it (its outline, its flash, anything beside it), moved along with the waste.</summary>
    public Node[] wasteNodes = [];

    /// <summary>Pictures that cover the whole canvas in their own shape, cropped rather than stretched.</summary>
    public Node[] covers = [];

    /// <summary>
    /// Popups' edges and cards, in pairs (an edge, then the card it frames), enlarged about their centre on the tall
    /// table by as much as the edge fits across it.
    /// </summary>
    public Node[] panels = [];

    /// <summary>The start screen's title and controls, enlarged together about the canvas centre on the tall table.</summary>
    public Node[] startContent = [];

    private TableShape _shape;
    private Vector2[]? _startPlaces, _stockPlaces, _wastePlaces;
    private bool _laidOut;

    // Cards in flight while the table is laid out anew, with where their destinations lay before.
    private readonly List<Draggable> _inFlight = new(Constants.CARDS_IN_DECK);
    private readonly List<Vector3> _boundFor = new(Constants.CARDS_IN_DECK);

    /// <summary>The shape laid out now.</summary>
    public TableShape Shape => _shape;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var wanted = TableLayout.ShapeFor(Screen.width, Screen.height);
        if (_laidOut && wanted == _shape) return;
        LayOut(wanted);
    }

    /// <summary>Lays the scene out in <paramref name="to"/>, whatever is laid out now.</summary>
    public void LayOut(TableShape to)
    {
        _shape = to;
        _laidOut = true;
        RememberFlights();

        node.SizeDelta = TableLayout.CanvasSizeOf(to);
        if (camera != null) camera.view = TableLayout.ViewOf(to);
        for (int i = 0; i < tableaus.Length; i++)
            tableaus[i].AnchoredPosition = TableLayout.PositionOf(to, i);
        // Built on the wide table; each keeps its distance from its pile on the tall one.
        _stockPlaces ??= PlacesOf(stockNodes);
        _wastePlaces ??= PlacesOf(wasteNodes);
        var stockShift = TableLayout.StockPositionOf(to) - TableLayout.StockPosition;
        var wasteShift = TableLayout.WastePositionOf(to) - TableLayout.WastePosition;
        for (int i = 0; i < stockNodes.Length; i++)
            stockNodes[i].AnchoredPosition = _stockPlaces[i] + stockShift;
        for (int i = 0; i < wasteNodes.Length; i++)
            wasteNodes[i].AnchoredPosition = _wastePlaces[i] + wasteShift;
        for (int i = 0; i < covers.Length; i++)
            covers[i].SizeDelta = TableLayout.CoverSizeOf(to);
        for (int i = 0; i + 1 < panels.Length; i += 2)
        {
            float scale = TableLayout.PanelScaleOf(to, panels[i].Size.X);
            SetScale(panels[i], scale);
            SetScale(panels[i + 1], scale);
        }
        EnlargeStart(to);

        RetargetFlights();
    }

    private void EnlargeStart(TableShape to)
    {
        // Their places as built are the wide table's; the tall one spreads them out as much as it enlarges them.
        _startPlaces ??= PlacesOf(startContent);
        float scale = to == TableShape.Portrait ? TableLayout.PortraitEnlargement : 1f;
        for (int i = 0; i < startContent.Length; i++)
        {
            SetScale(startContent[i], scale);
            startContent[i].AnchoredPosition = _startPlaces[i] * scale;
        }
    }

    private static Vector2[] PlacesOf(Node[] nodes)
    {
        var places = new Vector2[nodes.Length];
        for (int i = 0; i < nodes.Length; i++)
            places[i] = nodes[i].AnchoredPosition;
        return places;
    }

    private static void SetScale(Node n, float scale) => n.LocalScale = new Vector3(scale, scale, 1f);

    private void RememberFlights()
    {
        _inFlight.Clear();
        _boundFor.Clear();
        if (board == null) return;
        var pool = board.cardsPool;
        for (int i = 0; i < pool.Count; i++)
        {
            var card = pool[i].GetComponent<Draggable>();
            if (card == null || !card.IsMoving || card.parentToReturnTo == null) continue;
            _inFlight.Add(card);
            _boundFor.Add(card.parentToReturnTo.Position);
        }
    }

    private void RetargetFlights()
    {
        for (int i = 0; i < _inFlight.Count; i++)
        {
            var card = _inFlight[i];
            if (card.parentToReturnTo != null) card.FollowDestination(card.parentToReturnTo.Position - _boundFor[i]);
        }
        _inFlight.Clear();
        _boundFor.Clear();
    }
}
