using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// A list layout: children one after another along one axis with <see cref="spacing"/> between them (negative
/// spacing overlaps them), aligned on the other axis. When the children take less room than there is, the row
/// or column is placed by <see cref="LayoutGroup.childAlignment"/>; when they take more, it starts at the
/// padding. With <c>childControlWidth</c>/<c>childControlHeight</c> the layout also sets the children's sizes
/// (from their <see cref="LayoutElement"/>, see <see cref="LayoutElement.SizeFor"/>); with force-expand on a
/// controlled axis they share the free room (along the list) or fill it (across).
/// </summary>
public abstract class HorizontalOrVerticalLayout : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;

    public float spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; MarkDirty(); } } }

    public bool childControlWidth { get => _controlWidth; set { if (_controlWidth != value) { _controlWidth = value; MarkDirty(); } } }

    public bool childControlHeight { get => _controlHeight; set { if (_controlHeight != value) { _controlHeight = value; MarkDirty(); } } }

    /// <summary>With <see cref="childControlWidth"/>: children grow to use the free width.</summary>
    public bool childForceExpandWidth { get => _expandWidth; set { if (_expandWidth != value) { _expandWidth = value; MarkDirty(); } } }

    /// <summary>With <see cref="childControlHeight"/>: children grow to use the free height.</summary>
    public bool childForceExpandHeight { get => _expandHeight; set { if (_expandHeight != value) { _expandHeight = value; MarkDirty(); } } }

    private protected abstract bool Vertical { get; }

    private protected override void Place(RectF rect)
    {
        bool vertical = Vertical;
        var pad = padding;
        int along = vertical ? 1 : 0;
        int across = 1 - along;
        float innerAlong = vertical ? rect.Height - pad.vertical : rect.Width - pad.horizontal;
        float innerAcross = vertical ? rect.Width - pad.horizontal : rect.Height - pad.vertical;
        bool controlAlong = vertical ? _controlHeight : _controlWidth;
        bool controlAcross = vertical ? _controlWidth : _controlHeight;
        bool expandAlong = controlAlong && (vertical ? _expandHeight : _expandWidth);
        bool expandAcross = controlAcross && (vertical ? _expandWidth : _expandHeight);

        int n = _children.Count;
        float total = _spacing * (n - 1);
        for (int i = 0; i < n; i++)
            total += SizeAlong(_children[i], along, controlAlong);
        float extra = expandAlong && total < innerAlong ? (innerAlong - total) / n : 0f;
        if (extra > 0f) total = innerAlong;

        float alignAlong = vertical ? AlignDown : AlignRight;
        float alignAcross = vertical ? AlignRight : AlignDown;
        float pos = (vertical ? pad.top : pad.left) + (total < innerAlong ? (innerAlong - total) * alignAlong : 0f);
        float crossStart = vertical ? pad.left : pad.top;

        for (int i = 0; i < n; i++)
        {
            var child = _children[i];
            float a = SizeAlong(child, along, controlAlong) + extra;
            float c = expandAcross ? innerAcross : SizeAlong(child, across, controlAcross);
            var size = vertical ? new Vector2(c, a) : new Vector2(a, c);
            if (controlAlong || controlAcross)
            {
                var current = child.Size;
                SetChildSize(child, new Vector2(vertical ? (controlAcross ? c : current.X) : (controlAlong ? a : current.X),
                    vertical ? (controlAlong ? a : current.Y) : (controlAcross ? c : current.Y)));
            }
            float crossPos = crossStart + (innerAcross - c) * alignAcross;
            if (vertical) PlaceChild(child, rect, crossPos, pos, size);
            else PlaceChild(child, rect, pos, crossPos, size);
            pos += a + _spacing;
        }
    }

    private static float SizeAlong(Node child, int axis, bool controlled) =>
        controlled ? LayoutElement.SizeFor(child, axis) : axis == 0 ? child.Size.X : child.Size.Y;
}
