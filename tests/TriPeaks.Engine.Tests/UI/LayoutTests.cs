/*
 * Checks where the horizontal, vertical and grid layouts put the children of a panel, and which
 * changes make them do it again. xUnit builds a new instance for each test, so each gets its own
 * world and canvas, disposed afterwards. A test usually fills a panel, sets up the layout, calls
 * Step so that the pending layout runs, and compares local positions. Those positions run from the
 * centre of the parent to the centre of the child, with y upwards. After re-enabling a layout or
 * loading a scene there is no Step before the assertion, because the children must already be in
 * place.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Node _root;

    public LayoutTests()
    {
        _root = _w.Root("Canvas");
        _root.SizeDelta = new Vector2(1920f, 1080f);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A 400 × 300 panel centred in the canvas with <paramref name="count"/> children of the given sizes.</summary>
    private (Node panel, List<Node> children) Panel(int count, Func<int, Vector2> size)
    {
        var panel = TestWorld.Rect("Panel", _root, Vector2.Zero, new Vector2(400f, 300f));
        var children = new List<Node>();
        for (int i = 0; i < count; i++)
            children.Add(new Node("C" + i, panel) { SizeDelta = size(i) });
        return (panel, children);
    }

    private static Vector2[] Positions(List<Node> nodes) => nodes.Select(n => n.Local2()).ToArray();

    // Panel: local x from -200 to 200, y from -150 to 150. Children 50 × 40 (the last 100 × 60), spacing 10,
    // padding left 5, right 15, top 20, bottom 30.
    [Theory]
    [InlineData(TextAlign.UpperLeft, -170f, 110f)]
    [InlineData(TextAlign.MiddleCenter, -90f, 5f)]
    [InlineData(TextAlign.LowerRight, -10f, -100f)]
    public void A_horizontal_layout_places_its_children_left_to_right_with_padding_spacing_and_alignment(TextAlign align, float firstX, float firstY)
    {
        // The third child is larger than the others, so an error in cross alignment or in using
        // each child's own width shows up. For UpperLeft the first centre is x = -200 + 5 + 25 =
        // -170 and y = 150 - 20 - 20 = 110. MiddleCenter moves it by half the free room, 160 / 2
        // right and 210 / 2 down, which gives (-90, 5).
        var (panel, children) = Panel(3, i => i == 2 ? new Vector2(100f, 60f) : new Vector2(50f, 40f));
        var layout = panel.AddComponent<HorizontalLayout>();
        layout.spacing = 10f;
        layout.padding = new Padding(5f, 15f, 20f, 30f);
        layout.childAlignment = align;
        _w.Step(); // a changed setting marks the layout dirty

        // Row: 50 + 10 + 50 + 10 + 100 = 220 wide in 380 of free width; 250 of free height across.
        var p = Positions(children);
        // The share of the leftover height that lies above a child: none at the top, half in the
        // middle, all at the bottom.
        float crossShare = align switch { TextAlign.UpperLeft => 0f, TextAlign.MiddleCenter => 0.5f, _ => 1f };
        Assert.Equal(new Vector2(firstX, firstY), p[0]);
        Assert.Equal(new Vector2(firstX + 60f, firstY), p[1]);
        // Each child is aligned by its own height, so the taller third has its own top edge. For
        // MiddleCenter that is 130 - 190 / 2 = 35, and its centre is 30 lower, at 5.
        float thirdTop = 150f - 20f - (250f - 60f) * crossShare;
        // From the second centre: half its width (25), the spacing (10), then half the third
        // child's width (50).
        Assert.Equal(new Vector2(firstX + 60f + 25f + 10f + 50f, thirdTop - 30f), p[2]);
    }

    [Fact]
    public void A_vertical_layout_with_negative_spacing_stacks_overlapping_cards_one_step_below_the_other()
    {
        // A tableau column: the zone is one card high; each card sits (height − 96) below the previous one.
        var zone = TestWorld.Rect("Zone", _root, new Vector2(300f, 200f), new Vector2(130f, 182f));
        // The step down is 182 - 96 = 86. The stack is 354 high in a zone of 182, and with the
        // upper alignment the surplus hangs out below, so the first card stays at 0.
        var layout = zone.AddComponent<VerticalLayout>();
        layout.spacing = -96f;
        layout.childAlignment = TextAlign.UpperCenter;
        var cards = new List<Node>();
        for (int i = 0; i < 3; i++) cards.Add(new Node("Card" + i, zone) { SizeDelta = new Vector2(130f, 182f) });

        _w.Step(); // children added: laid out in this frame's layout step

        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(0f, -86f), new Vector2(0f, -172f) }, Positions(cards));
    }

    [Fact]
    public void A_layout_marked_dirty_by_a_new_child_places_it_in_the_layout_step_of_the_same_frame()
    {
        var (panel, children) = Panel(2, _ => new Vector2(100f, 100f));
        panel.AddComponent<HorizontalLayout>();
        var probe = _w.Probe(_root, "p");
        Node? added = null;
        Vector2 seenInUpdate = default;
        // This step settles the first two children, so the next one has only the new child to
        // react to.
        _w.Step();
        probe.OnUpdate = () =>
        {
            added = new Node("New", panel) { SizeDelta = new Vector2(100f, 100f) };
            seenInUpdate = added.Local2();
            // The probe clears its own callback, so a later frame would not add another child.
            probe.OnUpdate = null;
        };

        _w.Step();

        // During the update the child is still where it was created; the layout runs later in the
        // same Step. Third in the row, its centre is then x = -200 + 200 + 50 = 50, and y = 150 -
        // 50 = 100.
        Assert.Equal(Vector2.Zero, seenInUpdate);
        Assert.Equal(new Vector2(50f, 100f), added!.Local2());
    }

    [Theory]
    [InlineData("activate", 50f)]
    [InlineData("deactivate", -50f)]
    [InlineData("remove", -50f)]
    [InlineData("resize", 100f)]
    [InlineData("reorder", -150f)]
    public void Children_activated_removed_resized_or_reordered_mark_the_layout_dirty(string change, float lastX)
    {
        var (panel, children) = Panel(3, _ => new Vector2(100f, 100f));
        panel.AddComponent<HorizontalLayout>();
        // Only the "activate" case starts with the first child off, leaving the last child at -50;
        // in the other cases it starts at 50.
        children[0].SetActive(change != "activate");
        _w.Step();
        var before = Positions(children);

        switch (change)
        {
            case "activate": children[0].SetActive(true); break;
            case "deactivate": children[0].SetActive(false); break;
            case "remove": children[0].SetParent(_root, false); break;
            // The wider first child pushes the last one to -200 + 150 + 100 + 50 = 100.
            case "resize": children[0].SizeDelta = new Vector2(150f, 100f); break;
            case "reorder": children[2].SetAsFirstSibling(); break;
        }
        _w.Step();

        // The last child has to move in every case; without this check, a start position equal to
        // the expected one would pass with no new layout at all.
        Assert.NotEqual(before[2], children[2].Local2());
        Assert.Equal(lastX, children[2].LocalPosition.X);
    }

    [Fact]
    public void Disabling_and_re_enabling_a_layout_forces_a_layout_that_the_next_line_already_sees()
    {
        var (panel, children) = Panel(2, _ => new Vector2(100f, 100f));
        var layout = panel.AddComponent<HorizontalLayout>();
        _w.Step();
        var laidOut = Positions(children);
        children[0].LocalPosition = new Vector3(999f, 999f, 0f); // an animation left it elsewhere

        // No Step follows the toggle: enabling must place the children at once, not merely mark
        // the layout dirty.
        layout.enabled = false;
        layout.enabled = true;

        Assert.Equal(laidOut, Positions(children));
    }

    [Fact]
    public void A_layout_enabled_by_a_scene_load_places_the_children_woken_after_it()
    {
        Node? list = null;
        _w.World.Scenes.Register("S", scene =>
        {
            var r = new Node("R") { SizeDelta = new Vector2(1920f, 1080f) };
            scene.AddRoot(r);
            list = TestWorld.Rect("List", r, Vector2.Zero, new Vector2(300f, 100f));
            // The layout is added before its children exist, so placing them needs a layout after
            // they have been added. Three children of 100 fill the width of 300 exactly, with
            // centres at -100, 0 and 100.
            list.AddComponent<HorizontalLayout>();
            for (int i = 0; i < 3; i++) new Node("I" + i, list) { SizeDelta = new Vector2(100f, 100f) };
        });
        _w.World.Scenes.LoadNow("S");
        Assert.Equal(new[] { -100f, 0f, 100f }, Enumerable.Range(0, 3).Select(i => list!.GetChild(i).LocalPosition.X));
    }

    [Fact]
    public void A_layout_skips_inactive_children_and_those_whose_layout_element_ignores_the_layout()
    {
        var (panel, children) = Panel(4, _ => new Vector2(100f, 100f));
        panel.AddComponent<HorizontalLayout>();
        children[1].SetActive(false);
        children[2].AddComponent<LayoutElement>().ignoreLayout = true;
        // A position no layout would give, so it shows that the ignored child was left alone. The
        // first and last children close up as if they were neighbours, at -150 and -50.
        children[2].LocalPosition = new Vector3(7f, 7f, 0f);
        _w.Step();
        Assert.Equal(-150f, children[0].LocalPosition.X);
        Assert.Equal(new Vector2(7f, 7f), children[2].Local2());
        Assert.Equal(-50f, children[3].LocalPosition.X);
    }

    [Fact]
    public void A_list_that_controls_child_sizes_takes_them_from_the_layout_elements_and_can_share_the_free_room()
    {
        var (panel, children) = Panel(2, _ => new Vector2(10f, 10f));
        var layout = panel.AddComponent<HorizontalLayout>();
        var e0 = children[0].AddComponent<LayoutElement>();
        e0.preferredWidth = 120f;
        e0.minHeight = 80f;
        // No height is given for this child, so its own 10 is expected to remain.
        children[1].AddComponent<LayoutElement>().minWidth = 60f;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        _w.Step();
        Assert.Equal(new Vector2(120f, 80f), children[0].Size);
        Assert.Equal(new Vector2(60f, 10f), children[1].Size);

        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = true;
        _w.Step();
        // 400 wide, 180 used: each gets 110 more; both fill the height.
        Assert.Equal(new Vector2(230f, 300f), children[0].Size);
        Assert.Equal(new Vector2(170f, 300f), children[1].Size);
        Assert.Equal(new Vector2(-200f + 115f, 0f), children[0].Local2());
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, TextAlign.UpperLeft, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAlign.UpperLeft, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAlign.MiddleCenter, 2)]
    public void A_grid_places_equal_cells_row_by_row_and_gives_each_child_the_cell_size(GridConstraint constraint, int count, TextAlign align, int columns)
    {
        var (panel, children) = Panel(5, _ => new Vector2(10f, 10f));
        var grid = panel.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100f, 50f);
        grid.spacing = new Vector2(20f, 10f);
        grid.padding = new Padding(10f, 10f, 10f, 10f);
        grid.constraint = constraint;
        // The flexible case passes 0 and keeps the default count. Its columns follow from the
        // width: three take 340 of the free 380, four would need 460.
        if (count > 0) grid.constraintCount = count;
        grid.childAlignment = align;
        _w.Step();

        // Rounds up, so a part-filled last row counts: five cells in two columns make three rows.
        int rows = (5 + columns - 1) / columns;
        float blockW = columns * 100f + (columns - 1) * 20f, blockH = rows * 50f + (rows - 1) * 10f;
        // Centring moves the block as a whole. With two columns it is 220 × 170, so left is -190 +
        // 80 = -110 and top is 140 - 55 = 85.
        float left = -200f + 10f + (align == TextAlign.MiddleCenter ? (380f - blockW) / 2f : 0f);
        float top = 150f - 10f - (align == TextAlign.MiddleCenter ? (280f - blockH) / 2f : 0f);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(new Vector2(100f, 50f), children[i].Size);
            // The pitch is cell plus spacing, 120 across and 60 down; 50 and 25 lead from a cell's
            // corner to its centre. A part-filled last row still starts at the left column.
            var expected = new Vector2(left + (i % columns) * 120f + 50f, top - (i / columns) * 60f - 25f);
            Assert.Equal(expected, children[i].Local2());
        }
    }
}
