using System.Runtime.InteropServices;
using Kickstand.Engine.Hosting;

namespace Kickstand.Engine.Tests.Hosting;

public class NativeHeapTests
{
    // glibc marks a block that was mapped on its own in the size word just before it.
    private const long MappedBit = 0x2;

    [Fact]
    public void Big_blocks_stay_mapped_on_their_own_after_a_bigger_one_is_freed()
    {
        if (!NativeHeap.IsGlibc)
        {
            // Any other C library is left alone, and saying so is all Configure does there.
            Assert.False(NativeHeap.Configure());
            return;
        }
        Assert.True(NativeHeap.Configure());
        // By glibc's default, freeing 8 MB would raise the mapping threshold past it, and the
        // 1 MB block after it would be carved out of the heap (where freed pages stay resident).
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 << 20));
        var block = Marshal.AllocHGlobal(1 << 20);
        try
        {
            Assert.Equal(MappedBit, Marshal.ReadInt64(block, -8) & MappedBit);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }
}
