using Kickstand.Engine.Physics;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Replays;

/// <summary>
/// A 64-bit FNV-1a hash of the exact bits of every body of the bike and rider (position and
/// angle): two runs with the same hash ended in the same place to the last bit.
/// </summary>
public static class PoseHash
{
    public const ulong Seed = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(Motorcycle_Controller bike, List<RigidBody> scratch, ulong hash = Seed)
    {
        scratch.Clear();
        bike.Object.Root.GetBehavioursInChildren(scratch, includeInactive: true);
        foreach (var body in scratch)
        {
            var p = body.Object.Position;
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(body.Angle));
        }
        scratch.Clear();
        return hash;
    }

    public static ulong Mix(ulong hash, uint bits)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (bits & 0xFF)) * Prime;
            bits >>= 8;
        }
        return hash;
    }
}
