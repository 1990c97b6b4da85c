/*
 * Checks that the table from our keys to window keys is complete and pairs them one to one, with a
 * few spot checks of the actual pairing.
 */
using Kickstand.Engine.Input;
using Kickstand.Engine.Input.Raylib;

namespace Kickstand.Engine.Tests.Rendering;

public class RaylibKeyMapTests
{
    [Fact]
    public void Every_key_of_ours_has_exactly_one_window_key()
    {
        var map = RaylibInputSource.BuildMap();
        var ours = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        // Sorting keeps duplicates, so a missing key and a key listed twice both fail here.
        Assert.Equal(ours.OrderBy(k => k), map.Select(m => m.Item1).OrderBy(k => k));
        Assert.Equal(map.Length, map.Select(m => m.Item2).Distinct().Count());
        Assert.Contains((Key.Digit7, Raylib_cs.KeyboardKey.Seven), map);
        Assert.Contains((Key.F11, Raylib_cs.KeyboardKey.F11), map);
        Assert.Contains((Key.LeftAlt, Raylib_cs.KeyboardKey.LeftAlt), map);
    }
}
