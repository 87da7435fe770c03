using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Scene;

/// <summary>
/// A 2D affine transform: x' = A·x + C·y + Tx, y' = B·x + D·y + Ty. Screen space has y pointing down, so a positive
/// rotation turns clockwise on screen.
/// </summary>
public readonly struct Affine2
{
    public readonly float A;
    public readonly float B;
    public readonly float C;
    public readonly float D;
    public readonly float Tx;
    public readonly float Ty;

    public Affine2(float aA, float aB, float aC, float aD, float aTx, float aTy)
    {
        A = aA;
        B = aB;
        C = aC;
        D = aD;
        Tx = aTx;
        Ty = aTy;
    }

    /// <summary>The transform that changes nothing.</summary>
    public static Affine2 Identity => new(1f, 0f, 0f, 1f, 0f, 0f);

    /// <summary>Translation, then rotation by <paramref name="aDegrees"/>, then scale, as a node applies them.</summary>
    public static Affine2 FromTrs(Vector2 aTranslation, float aDegrees, Vector2 aScale)
    {
        if (aDegrees == 0f)
        {
            return new Affine2(aScale.X, 0f, 0f, aScale.Y, aTranslation.X, aTranslation.Y);
        }
        float radians = MathHelper.ToRadians(aDegrees);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        return new Affine2(cos * aScale.X, sin * aScale.X, -sin * aScale.Y, cos * aScale.Y, aTranslation.X, aTranslation.Y);
    }

    /// <summary>The transform that applies <paramref name="aLocal"/> first and then <paramref name="aParent"/>.</summary>
    public static Affine2 Multiply(in Affine2 aParent, in Affine2 aLocal) => new(
        (aParent.A * aLocal.A) + (aParent.C * aLocal.B),
        (aParent.B * aLocal.A) + (aParent.D * aLocal.B),
        (aParent.A * aLocal.C) + (aParent.C * aLocal.D),
        (aParent.B * aLocal.C) + (aParent.D * aLocal.D),
        (aParent.A * aLocal.Tx) + (aParent.C * aLocal.Ty) + aParent.Tx,
        (aParent.B * aLocal.Tx) + (aParent.D * aLocal.Ty) + aParent.Ty);

    /// <summary>Maps a point.</summary>
    public Vector2 Apply(Vector2 aPoint) => new((A * aPoint.X) + (C * aPoint.Y) + Tx, (B * aPoint.X) + (D * aPoint.Y) + Ty);

    /// <summary>Maps a direction (no translation).</summary>
    public Vector2 ApplyVector(Vector2 aVector) => new((A * aVector.X) + (C * aVector.Y), (B * aVector.X) + (D * aVector.Y));

    /// <summary>The inverse; a transform that collapses space (a zero scale) maps everything to the far origin.</summary>
    public Affine2 Invert()
    {
        float det = (A * D) - (B * C);
        if (MathF.Abs(det) < 1e-12f)
        {
            return new Affine2(0f, 0f, 0f, 0f, float.MaxValue, float.MaxValue);
        }
        float inv = 1f / det;
        float a = D * inv;
        float b = -B * inv;
        float c = -C * inv;
        float d = A * inv;
        return new Affine2(a, b, c, d, -((a * Tx) + (c * Ty)), -((b * Tx) + (d * Ty)));
    }

    /// <summary>The rotation in degrees (clockwise on screen).</summary>
    public float RotationDegrees => MathHelper.ToDegrees(MathF.Atan2(B, A));

    /// <summary>The scale along the two axes.</summary>
    public Vector2 Scale => new(MathF.Sqrt((A * A) + (B * B)), MathF.Sqrt((C * C) + (D * D)));

    /// <summary>The translation.</summary>
    public Vector2 Translation => new(Tx, Ty);

    /// <summary>Whether the transform keeps axes aligned (no rotation or skew).</summary>
    public bool IsAxisAligned => B == 0f && C == 0f;
}
