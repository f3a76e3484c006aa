using TriPeaks.Desktop.Rendering;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Gathering a frame's quads into runs of one texture: fewer draw calls, and the same picture, which holds when
/// every pair of quads that overlap keeps its order, and quads of one texture keep theirs.
/// </summary>
public sealed class DrawListTests
{
    private const uint Icons = 7, Letters = 9, Cards = 5, Plain = 1;

    /// <summary>The letters' and the cards' textures hold a block of white; the icons' do not.</summary>
    private sealed class Whites : IWhitePoints
    {
        public bool TryWhite(uint texture, out float u, out float v)
        {
            (u, v) = texture switch { Letters => (0.25f, 0.75f), Cards => (0.5f, 0.5f), _ => (0f, 0f) };
            return texture is Letters or Cards;
        }
    }

    private static readonly Whites WhiteBlocks = new();

    private static void Add(DrawList list, uint texture, float x, float y, float w, float h, bool opaque = false, uint color = 0xffffffff)
    {
        var corners = list.Add(texture, color, opaque);
        corners[0] = new DrawList.Corner { X = x, Y = y };
        corners[1] = new DrawList.Corner { X = x, Y = y + h };
        corners[2] = new DrawList.Corner { X = x + w, Y = y + h };
        corners[3] = new DrawList.Corner { X = x + w, Y = y };
    }

    private static int Calls(DrawList list)
    {
        list.Cost(out _, out int calls, out _);
        return calls;
    }

    [Fact]
    public void A_bar_of_icons_and_labels_drawn_in_turn_becomes_one_run_of_each()
    {
        var list = new DrawList();
        for (int i = 0; i < 4; i++)
        {
            Add(list, Icons, i * 100, 0, 40, 40);
            Add(list, Letters, i * 100 + 45, 10, 50, 20);
        }
        Assert.Equal(8, Calls(list));

        list.GatherRuns();

        Assert.Equal(2, Calls(list));
        var paints = list.Paints;
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(Icons, paints[i].Texture);
            Assert.Equal(i * 100f, list.Corners[4 * i].X);
            Assert.Equal(Letters, paints[4 + i].Texture);
            Assert.Equal(i * 100f + 45, list.Corners[4 * (4 + i)].X);
        }
    }

    [Fact]
    public void A_quad_over_another_texture_stays_after_it_and_blending_splits_runs()
    {
        var list = new DrawList();
        Add(list, Cards, 0, 0, 100, 140);
        Add(list, Letters, 10, 10, 20, 20);    // on the card
        Add(list, Cards, 20, 20, 100, 140);    // a card over the letter: it cannot go back into the first run
        Add(list, Cards, 500, 0, 100, 140, opaque: true);  // drawn without blending: a run of its own

        list.GatherRuns();

        Assert.Equal([Cards, Letters, Cards, Cards], list.Paints.ToArray().Select(p => p.Texture));
        Assert.Equal(4, Calls(list));
    }

    [Fact]
    public void Plain_row_backgrounds_go_back_into_a_run_whose_texture_has_white_and_are_drawn_from_its_white()
    {
        // A panel's title, then its rows: each a plain background, a label on it and an icon on it.
        var list = new DrawList();
        Add(list, Letters, 100, -50, 200, 40);
        for (int row = 0; row < 3; row++)
        {
            Add(list, Plain, 0, row * 60, 400, 50, color: 0x80402010);
            Add(list, Letters, 10, row * 60 + 10, 200, 30);
            Add(list, Icons, 300, row * 60 + 10, 30, 30);
        }
        Assert.Equal(10, Calls(list));

        list.GatherRuns(Plain, WhiteBlocks);

        Assert.Equal(2, Calls(list));
        Assert.Equal([Letters, Letters, Letters, Letters, Letters, Letters, Letters, Icons, Icons, Icons], list.Paints.ToArray().Select(p => p.Texture));
        for (int row = 0; row < 3; row++)
        {
            // Each background still comes before its own label, and keeps its colour, now from the white block.
            int background = 1 + 2 * row;
            Assert.Equal(0x80402010u, list.Paints[background].Color);
            Assert.All(list.Corners.Slice(4 * background, 4).ToArray(), c => Assert.Equal((0.25f, 0.75f), (c.U, c.V)));
            Assert.Equal(row * 60f, list.Corners[4 * background].Y);
            Assert.Equal(row * 60f + 10, list.Corners[4 * (background + 1)].Y);
        }
    }

    [Fact]
    public void A_plain_quad_goes_back_as_far_as_it_can_so_that_a_picture_on_it_can_join_an_earlier_run()
    {
        var list = new DrawList();
        Add(list, Cards, 0, 0, 100, 140);
        Add(list, Icons, 500, 0, 40, 40);
        Add(list, Letters, 1000, 0, 200, 30);
        Add(list, Plain, 0, 300, 400, 50);     // both the cards' and the letters' runs could take it
        Add(list, Icons, 10, 305, 40, 40);      // on it

        list.GatherRuns(Plain, WhiteBlocks);

        // With the plain quad among the cards, the icon on it joins the first icon: it need not wait for the letters.
        Assert.Equal([Cards, Cards, Icons, Icons, Letters], list.Paints.ToArray().Select(p => p.Texture));
        Assert.Equal(3, Calls(list));
    }

    [Fact]
    public void Random_frames_keep_every_overlapping_pair_in_order_and_lose_no_quad()
    {
        var random = new Random(3);
        var list = new DrawList();
        int before = 0, after = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            list.Clear();
            int count = random.Next(1, 120);
            for (int q = 0; q < count; q++)
            {
                // The quad's number travels in its colour, so that where it went can be told.
                uint texture = random.Next(5) switch { 0 => Plain, 1 => Icons, 2 => Letters, 3 => Cards, _ => 2u };
                Add(list, texture, random.Next(0, 1000), random.Next(0, 600), random.Next(1, 200), random.Next(1, 200),
                    opaque: random.Next(8) == 0, color: (uint)q);
            }
            var original = Snapshot(list);
            before += Calls(list);

            list.GatherRuns(Plain, WhiteBlocks);
            after += Calls(list);

            var gathered = Snapshot(list);
            // Every quad is there, where it was; a plain one may have moved to a texture with a white block.
            Assert.Equal(original.OrderBy(q => q.Id), gathered.OrderBy(q => q.Id).Select(q =>
                q.Texture != original[q.Id].Texture && original[q.Id].Texture == Plain && q.Texture is Letters or Cards ? q with { Texture = Plain } : q));
            var place = new int[count];
            for (int i = 0; i < count; i++) place[gathered[i].Id] = i;
            for (int a = 0; a < count; a++)
            {
                for (int b = a + 1; b < count; b++)
                {
                    // Two plain quads that do not overlap may swap: nothing shows it.
                    bool related = original[a].Overlaps(original[b])
                        || (original[a].Texture == original[b].Texture && original[a].Texture != Plain && original[a].Opaque == original[b].Opaque);
                    if (related) Assert.True(place[a] < place[b], $"frame {frame}: quad {b} went before quad {a}");
                }
            }
        }
        Assert.True(after < before * 0.8, $"{before} draw calls before, {after} after");
    }

    private sealed record Quad(int Id, uint Texture, int Opaque, float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(Quad o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    private static Quad[] Snapshot(DrawList list)
    {
        var quads = new Quad[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var c = list.Corners.Slice(4 * i, 4);
            quads[i] = new Quad((int)list.Paints[i].Color, list.Paints[i].Texture, list.Paints[i].Opaque,
                MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        }
        return quads;
    }
}
