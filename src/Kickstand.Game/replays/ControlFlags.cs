/*
 * Of gives each of the bike's seven control booleans its own bit, and Apply reads the same bits
 * back into them.
 */
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Replays;

/// <summary>The bike's control flags packed in one byte, as a replay keeps them for every frame.</summary>
public static class ControlFlags
{
    public const byte Accelerate = 1, Brake = 2, Left = 4, Right = 8, LeftOrRight = 16, Jump = 32, Crouch = 64;
    /// <summary>
    /// The seven bits above combined; bit 128 belongs to no flag.
    /// </summary>
    public const byte All = 127;

    /// <summary>
    /// Accelerate, left and leftORright together give 1 + 4 + 16 = 21.
    /// </summary>
    public static byte Of(Motorcycle_Controller bike) => (byte)(
        (bike.accelerate ? Accelerate : 0) | (bike.brake ? Brake : 0) | (bike.left ? Left : 0) | (bike.right ? Right : 0)
        | (bike.leftORright ? LeftOrRight : 0) | (bike.jump ? Jump : 0) | (bike.crouch ? Crouch : 0));

    /// <summary>
    /// Clear bits write false, so no flag keeps its earlier value; bit 128 is ignored.
    /// </summary>
    public static void Apply(Motorcycle_Controller bike, byte flags)
    {
        bike.accelerate = (flags & Accelerate) != 0;
        bike.brake = (flags & Brake) != 0;
        bike.left = (flags & Left) != 0;
        bike.right = (flags & Right) != 0;
        bike.leftORright = (flags & LeftOrRight) != 0;
        bike.jump = (flags & Jump) != 0;
        bike.crouch = (flags & Crouch) != 0;
    }
}
