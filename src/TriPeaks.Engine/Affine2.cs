using System.Numerics;

namespace TriPeaks.Engine;

/// <summary>A 2D affine transform: x' = a·x + c·y + tx, y' = b·x + d·y + ty.</summary>
public readonly struct Affine2
{
    public readonly float a, b, c, d, tx, ty;

    public Affine2(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
    }

    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>Translation, then rotation, then scale, applied to a point from right to left.</summary>
    public static Affine2 TRS(float x, float y, float radians, float sx, float sy)
    {
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Affine2(cos * sx, sin * sx, -sin * sy, cos * sy, x, y);
    }

    /// <summary>parent * child: the child's transform expressed in the parent's space.</summary>
    public static Affine2 operator *(in Affine2 p, in Affine2 q) => new(
        p.a * q.a + p.c * q.b,
        p.b * q.a + p.d * q.b,
        p.a * q.c + p.c * q.d,
        p.b * q.c + p.d * q.d,
        p.a * q.tx + p.c * q.ty + p.tx,
        p.b * q.tx + p.d * q.ty + p.ty);

    public Vector2 Apply(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);

    public Vector2 ApplyVector(Vector2 v) => new(a * v.X + c * v.Y, b * v.X + d * v.Y);

    public float Determinant => a * d - b * c;

    /// <summary>
    /// The inverse. A degenerate transform (a card edge-on in a turn has a zero-length x axis) is inverted as if
    /// the lost axis were perpendicular to the other with the same length, so points placed under such a node
    /// still land where they belong once it turns back.
    /// </summary>
    public Affine2 Inverse()
    {
        float det = Determinant;
        if (MathF.Abs(det) < 1e-12f)
        {
            float lx = a * a + b * b, ly = c * c + d * d;
            if (lx < 1e-12f && ly < 1e-12f) return new Affine2(1, 0, 0, 1, -tx, -ty);
            var fixedUp = lx < ly ? new Affine2(d, -c, c, d, tx, ty) : new Affine2(a, b, -b, a, tx, ty);
            return fixedUp.Inverse();
        }
        float inv = 1f / det;
        float ia = d * inv, ib = -b * inv, ic = -c * inv, id = a * inv;
        return new Affine2(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
    }
}
