using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>Conversions between the scene's 3D poses and the solver's XY plane.</summary>
internal static class PlaneMath
{
    public static AVector2 ToSolver(Vector2 v) => new(v.X, v.Y);
    public static AVector2 ToSolver(Vector3 v) => new(v.X, v.Y);
    public static Vector2 ToPlane(AVector2 v) => new(v.X, v.Y);
    public static Vector3 ToSpace(AVector2 v, float z) => new(v.X, v.Y, z);

    /// <summary>The turn about world Z contained in a rotation (its twist), in (−π, π].</summary>
    public static float TwistAngle(Quaternion q) => WrapPi(2f * MathF.Atan2(q.Z, q.W));

    public static Quaternion AboutZ(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);

    /// <summary>The part of a rotation left once its turn about world Z is taken out: q = AboutZ(twist) · residual.</summary>
    public static Quaternion Residual(Quaternion q, float twist) => Quaternion.Normalize(AboutZ(-twist) * q);

    public static float WrapPi(float a)
    {
        const float TwoPi = 2f * MathF.PI;
        a %= TwoPi;
        if (a > MathF.PI) a -= TwoPi;
        else if (a <= -MathF.PI) a += TwoPi;
        return a;
    }

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
