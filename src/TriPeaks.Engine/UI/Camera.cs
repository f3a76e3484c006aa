using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// The view of the design canvas. <see cref="view"/> is the area of world units the renderer fits to the window
/// (the 1920 × 1080 canvas unless the game frames another shape); <see cref="orthographicSize"/> is half the
/// visible height in design units, and the renderer zooms by <see cref="Zoom"/> (1 at the default of 540, half
/// the canvas height) about the view's centre.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The size at which the whole 1080-unit canvas height is seen.</summary>
    public const float DefaultOrthographicSize = Canvas.DesignHeight / 2f;

    /// <summary>The design canvas, lower-left corner at the world origin.</summary>
    public static readonly RectF DefaultView = new(0f, 0f, Canvas.DesignWidth, Canvas.DesignHeight);

    private float _size = DefaultOrthographicSize;
    private RectF _view = DefaultView;

    /// <summary>The world area fitted to the window; a view without a positive finite size is ignored.</summary>
    public RectF view
    {
        get => _view;
        set
        {
            if (value.Width > 0f && value.Height > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
                && float.IsFinite(value.Width) && float.IsFinite(value.Height))
                _view = value;
        }
    }

    public float orthographicSize { get => _size; set => _size = value > 0f ? value : _size; }

    /// <summary>How much larger than at the default size the renderer draws: default size ÷ orthographic size.</summary>
    public float Zoom => DefaultOrthographicSize / _size;

    /// <summary>The colour around and behind the canvas.</summary>
    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>The enabled camera on an active node tagged "MainCamera" (the first such one enabled), or none.</summary>
    public static Camera? main
    {
        get
        {
            if (!World.HasCurrent) return null;
            var cams = World.Current.Cameras;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.isActiveAndEnabled && c.node.Tag == "MainCamera") return c;
            }
            return null;
        }
    }

    protected override void OnEnable() => World.Current.Cameras.Add(this);

    protected override void OnDisable() => World.Current.Cameras.Remove(this);
}
