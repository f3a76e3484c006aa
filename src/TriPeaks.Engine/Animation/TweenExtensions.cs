using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Animation;

/// <summary>Starts value animations on nodes, faders and pictures (default ease: out-quad).</summary>
public static class TweenExtensions
{
    private static Tween Make(Node node, TweenKind kind, float duration)
    {
        return new Tween { Kind = kind, Node = node, Duration = Math.Max(0f, duration) };
    }

    private static Tween Add(Tween t) => World.Current.Tweens.Add(t);

    /// <summary>Moves the node's world position to a point fixed now.</summary>
    public static Tween DOMove(this Node node, Vector3 end, float duration)
    {
        var t = Make(node, TweenKind.Move, duration);
        t.To = end;
        return Add(t);
    }

    public static Tween DOLocalMove(this Node node, Vector3 end, float duration)
    {
        var t = Make(node, TweenKind.LocalMove, duration);
        t.To = end;
        return Add(t);
    }

    public static Tween DOLocalMoveX(this Node node, float end, float duration)
    {
        var t = Make(node, TweenKind.LocalMoveX, duration);
        t.To = new Vector3(end, 0, 0);
        return Add(t);
    }

    public static Tween DOLocalMoveY(this Node node, float end, float duration)
    {
        var t = Make(node, TweenKind.LocalMoveY, duration);
        t.To = new Vector3(0, end, 0);
        return Add(t);
    }

    /// <summary>Turns the node's local rotation (degrees) to <paramref name="end"/> the short way.</summary>
    public static Tween DORotate(this Node node, Vector3 end, float duration)
    {
        var t = Make(node, TweenKind.Rotate, duration);
        t.To = end;
        return Add(t);
    }

    public static Tween DOScale(this Node node, Vector3 end, float duration)
    {
        var t = Make(node, TweenKind.Scale, duration);
        t.To = end;
        return Add(t);
    }

    public static Tween DOScale(this Node node, float end, float duration) => node.DOScale(new Vector3(end, end, end), duration);

    /// <summary>Shakes the local position around where it is and returns there.</summary>
    public static Tween DOShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => node.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    public static Tween DOShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var t = Make(node, TweenKind.Shake, duration);
        t.Shake = new ShakeSettings(strength, vibrato, randomness, snapping, fadeOut);
        t.EaseKind = Ease.Linear;
        return Add(t);
    }

    public static Tween DOFade(this GroupFader fader, float end, float duration)
    {
        var t = Make(fader.node, TweenKind.FadeFader, duration);
        t.Fader = fader;
        t.ToValue = end;
        return Add(t);
    }

    public static Tween DOFade(this Image image, float end, float duration) => ((Graphic)image).DOFade(end, duration);

    public static Tween DOColor(this Image image, Color end, float duration) => ((Graphic)image).DOColor(end, duration);

    /// <summary>Fades a picture's or a label's colour alpha.</summary>
    public static Tween DOFade(this Graphic image, float end, float duration)
    {
        var t = Make(image.node, TweenKind.FadeImage, duration);
        t.Image = image;
        t.ToValue = end;
        return Add(t);
    }

    /// <summary>Turns a picture's tint or a label's colour toward <paramref name="end"/>.</summary>
    public static Tween DOColor(this Graphic image, Color end, float duration)
    {
        var t = Make(image.node, TweenKind.ColorImage, duration);
        t.Image = image;
        t.ToColor = end;
        return Add(t);
    }

    /// <summary>Animates any float through a setter; the animation belongs to <paramref name="owner"/> for kills.</summary>
    public static Tween DOValue(this Node owner, float from, float to, float duration, Action<float> setter)
    {
        var t = Make(owner, TweenKind.Float, duration);
        t.FromValue = from;
        t.ToValue = to;
        t.Setter = setter;
        return Add(t);
    }

    /// <summary>
    /// Stops every animation of the node, its fader and its picture. With <paramref name="complete"/> false none
    /// of their completion callbacks runs, then or later; with true each jumps to its end value and reports now.
    /// </summary>
    public static int DOKill(this Node node, bool complete = false) => World.Current.Tweens.Kill(node, complete);

    /// <summary>True while an animation of the node, its fader or its picture is running.</summary>
    public static bool IsTweening(this Node node) => World.Current.Tweens.IsTweening(node);
}
