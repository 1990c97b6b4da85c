using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>How far a body is sunk into the solid things it touches, from the solver's contacts of the last step.</summary>
internal static class ContactDepth
{
    /// <summary>
    /// How deep the body already is in the deepest solid contact that a move along the direction
    /// would press it further into (0 when just touching); −1 when the move presses into nothing.
    /// </summary>
    public static float DeepestPress(Body body, AVector2 direction)
    {
        float deepest = -1f;
        for (ContactEdge? edge = body.ContactList; edge != null; edge = edge.Next)
        {
            Contact contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
            ref Manifold manifold = ref contact.Manifold;
            if (manifold.PointCount == 0) continue;
            Body a = contact.FixtureA.Body, b = contact.FixtureB.Body;
            float radii = contact.FixtureA.Shape.Radius + contact.FixtureB.Shape.Radius;
            // The separation as the solver's position step measures it, from A's side to B's.
            AVector2 normal;
            float separation = float.MaxValue;
            switch (manifold.Type)
            {
                case ManifoldType.Circles:
                    {
                        AVector2 pa = a.GetWorldPoint(manifold.LocalPoint), pb = b.GetWorldPoint(manifold.Points[0].LocalPoint);
                        AVector2 d = pb - pa;
                        float length = d.Length();
                        normal = length > 1e-6f ? d / length : new AVector2(1f, 0f);
                        separation = length - radii;
                        break;
                    }
                case ManifoldType.FaceA:
                    {
                        normal = a.GetWorldVector(manifold.LocalNormal);
                        AVector2 plane = a.GetWorldPoint(manifold.LocalPoint);
                        for (int i = 0; i < manifold.PointCount; i++)
                            separation = MathF.Min(separation, Along(b.GetWorldPoint(manifold.Points[i].LocalPoint) - plane, normal) - radii);
                        break;
                    }
                default:
                    {
                        normal = b.GetWorldVector(manifold.LocalNormal);
                        AVector2 plane = b.GetWorldPoint(manifold.LocalPoint);
                        for (int i = 0; i < manifold.PointCount; i++)
                            separation = MathF.Min(separation, Along(a.GetWorldPoint(manifold.Points[i].LocalPoint) - plane, normal) - radii);
                        normal = -normal;
                        break;
                    }
            }
            // Make the normal point from this body into the other.
            if (b == body) normal = -normal;
            if (Along(normal, direction) <= 0f) continue;
            deepest = MathF.Max(deepest, MathF.Max(0f, -separation));
        }
        return deepest;
    }

    private static float Along(AVector2 v, AVector2 direction) => v.X * direction.X + v.Y * direction.Y;
}
