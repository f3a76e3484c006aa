namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Gathering a frame's quads into runs of one texture: fewer draw calls, and the same picture, which holds when
/// every pair of quads that overlap keeps its order, and quads of one texture keep theirs.
/// </summary>
public sealed class DrawListTests
{
    private const uint Icons = 7, Letters = 9, Cards = 5;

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
    public void Random_frames_keep_every_overlapping_pair_in_order_and_lose_no_quad()
    {
        var random = new Random(3);
        var list = new DrawList();
        int before = 0, after = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            list.Clear();
            int count = random.Next(1, 120);
            for (int q = 0; q < count; q++)
            {
                // The quad's number travels in its colour, so that where it went can be told.
                Add(list, (uint)random.Next(1, 5), random.Next(0, 1000), random.Next(0, 600), random.Next(1, 200), random.Next(1, 200),
                    opaque: random.Next(8) == 0, color: (uint)q);
            }
            var original = Snapshot(list);
            before += Calls(list);

            list.GatherRuns();
            after += Calls(list);

            var gathered = Snapshot(list);
            Assert.Equal(original.OrderBy(q => q.Id), gathered.OrderBy(q => q.Id));
            var place = new int[count];
            for (int i = 0; i < count; i++) place[gathered[i].Id] = i;
            for (int a = 0; a < count; a++)
            {
                for (int b = a + 1; b < count; b++)
                {
                    bool related = original[a].Overlaps(original[b]) || (original[a].Texture == original[b].Texture && original[a].Opaque == original[b].Opaque);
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
