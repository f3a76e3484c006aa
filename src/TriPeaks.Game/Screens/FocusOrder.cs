using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The places the keyboard's focus can go on one screen, in rows: controls whose centres lie at about the same
/// height form a row, rows run from the top down and a row from left to right. Tab goes through them in that
/// reading order; the arrows go along a row, or to the nearest place in the row above or below. Filled anew
/// whenever the screen may have changed, into lists it keeps, so it allocates nothing once warm.
/// </summary>
public sealed class FocusOrder
{
    /// <summary>Centres closer in height than this, in canvas units, share a row; a card's jump or a shake stays within it.</summary>
    public const float RowTolerance = 40f;

    private struct Place
    {
        public Node Node;
        public Vector2 Centre;
        public int Row;
    }

    private sealed class ByHeight : IComparer<Place>
    {
        public static readonly ByHeight Instance = new();

        public int Compare(Place a, Place b)
        {
            int c = b.Centre.Y.CompareTo(a.Centre.Y);
            return c != 0 ? c : a.Centre.X.CompareTo(b.Centre.X);
        }
    }

    private sealed class ByReading : IComparer<Place>
    {
        public static readonly ByReading Instance = new();

        public int Compare(Place a, Place b)
        {
            int c = a.Row.CompareTo(b.Row);
            return c != 0 ? c : a.Centre.X.CompareTo(b.Centre.X);
        }
    }

    private readonly List<Place> _places = new(64);

    public int Count => _places.Count;

    public Node NodeAt(int index) => _places[index].Node;

    public Vector2 CentreAt(int index) => _places[index].Centre;

    public int RowAt(int index) => _places[index].Row;

    public void Clear() => _places.Clear();

    /// <summary>A place: the node a press goes to, and where it stands (a card's position, not where it flies).</summary>
    public void Add(Node node, Vector2 centre) => _places.Add(new Place { Node = node, Centre = centre });

    /// <summary>Puts the places added into rows and reading order.</summary>
    public void Finish()
    {
        if (_places.Count == 0) return;
        _places.Sort(ByHeight.Instance);
        int row = 0;
        float rowTop = _places[0].Centre.Y;
        for (int i = 0; i < _places.Count; i++)
        {
            var p = _places[i];
            if (rowTop - p.Centre.Y > RowTolerance)
            {
                row++;
                rowTop = p.Centre.Y;
            }
            p.Row = row;
            _places[i] = p;
        }
        _places.Sort(ByReading.Instance);
    }

    public int IndexOf(Node? node)
    {
        if (node == null) return -1;
        for (int i = 0; i < _places.Count; i++)
            if (_places[i].Node == node) return i;
        return -1;
    }

    /// <summary>The next place in reading order (<paramref name="step"/> 1) or the one before (-1), going round.</summary>
    public int Next(int index, int step)
    {
        int n = _places.Count;
        if (n == 0) return -1;
        if (index < 0) return step > 0 ? 0 : n - 1;
        return ((index + step) % n + n) % n;
    }

    /// <summary>The neighbour along the same row to the right (1) or the left (-1); -1 at the row's end.</summary>
    public int Along(int index, int direction)
    {
        int j = index + direction;
        if (index < 0 || j < 0 || j >= _places.Count || _places[j].Row != _places[index].Row) return -1;
        return j;
    }

    /// <summary>
    /// The place of the next row down (1) or up (-1) that lies nearest across, from <paramref name="from"/> in row
    /// <paramref name="row"/>; -1 when there is no such row. Of two equally near, the left one.
    /// </summary>
    public int Across(int row, Vector2 from, int direction)
    {
        int target = -1;
        for (int i = 0; i < _places.Count; i++)
        {
            int r = _places[i].Row;
            if (direction > 0 ? r <= row : r >= row) continue;
            if (target < 0 || (direction > 0 ? r < target : r > target)) target = r;
        }
        if (target < 0) return -1;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _places.Count; i++)
        {
            if (_places[i].Row != target) continue;
            float d = MathF.Abs(_places[i].Centre.X - from.X);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The place nearest to a point, straight-line; -1 when there is none.</summary>
    public int Nearest(Vector2 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _places.Count; i++)
        {
            float d = Vector2.DistanceSquared(_places[i].Centre, point);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
}
