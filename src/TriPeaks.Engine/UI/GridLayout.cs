using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// Places the children of its node in a grid of equal cells, row by row from the upper left, <see cref="spacing"/>
/// apart. The block of cells is placed in the free space by <see cref="LayoutGroup.childAlignment"/>. With
/// <see cref="childControlSize"/> (the default) every child is given the cell size.
/// </summary>
public class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;
    private bool _controlSize = true;

    public Vector2 cellSize { get => _cellSize; set { if (_cellSize != value) { _cellSize = value; MarkDirty(); } } }

    public Vector2 spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; MarkDirty(); } } }

    public GridConstraint constraint { get => _constraint; set { if (_constraint != value) { _constraint = value; MarkDirty(); } } }

    public int constraintCount { get => _constraintCount; set { value = Math.Max(1, value); if (_constraintCount != value) { _constraintCount = value; MarkDirty(); } } }

    public bool childControlSize { get => _controlSize; set { if (_controlSize != value) { _controlSize = value; MarkDirty(); } } }

    private protected override void Place(RectF rect)
    {
        var pad = padding;
        int n = _children.Count;
        float innerW = rect.Width - pad.horizontal, innerH = rect.Height - pad.vertical;
        int cols;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                cols = (n + _constraintCount - 1) / _constraintCount;
                break;
            default:
                float step = _cellSize.X + _spacing.X;
                // The small margin keeps a width that fits exactly from losing a column to rounding.
                cols = step <= 0f ? n : (int)MathF.Floor((innerW + _spacing.X + 0.001f) / step);
                break;
        }
        cols = Math.Clamp(cols, 1, Math.Max(1, n));
        int rows = (n + cols - 1) / cols;
        float requiredW = cols * _cellSize.X + (cols - 1) * _spacing.X;
        float requiredH = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        float startX = pad.left + (innerW - requiredW) * AlignRight;
        float startY = pad.top + (innerH - requiredH) * AlignDown;

        for (int i = 0; i < n; i++)
        {
            var child = _children[i];
            int col = i % cols, row = i / cols;
            var size = _controlSize ? _cellSize : child.Size;
            if (_controlSize) SetChildSize(child, _cellSize);
            // A child smaller than its cell (size not controlled) sits at the cell's upper left.
            PlaceChild(child, rect, startX + col * (_cellSize.X + _spacing.X), startY + row * (_cellSize.Y + _spacing.Y), size);
        }
    }
}
