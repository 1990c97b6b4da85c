/*
 * Checks that CodeWarmUp compiles the methods that can be compiled ahead of use, first by an exact
 * count over small sample types, then over whole assemblies in the background. The nested types
 * exist only to be counted, so adding or removing a member there changes the expected number.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;

namespace Kickstand.Engine.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    private sealed class Plain
    {
        public int Twice(int x) => 2 * x;
        /// <summary>
        /// Private and static, so it is counted only if the search covers more than public instance
        /// methods.
        /// </summary>
        private static string Name() => "plain";
        public override string ToString() => Name();
    }

    private sealed class Generic<T>
    {
        public T Echo(T value) => value;
    }

    private abstract class Shape
    {
        public abstract float Area();
        public float Double() => 2 * Area();
    }

    private interface IShape
    {
        float Area();
    }

    private static class WithGenericMethod
    {
        public static T First<T>(T[] items) => items[0];
        public static int Count(int[] items) => items.Length;
    }

    [Fact]
    public void Compiles_every_method_with_a_body_and_skips_generic_definitions_and_abstract_ones()
    {
        // Plain: Twice, Name, ToString and its constructor; Shape: Double and its constructor;
        // WithGenericMethod: Count. Generic<T>, IShape, Shape.Area and First<T> are left out.
        int compiled = CodeWarmUp.Compile([typeof(Plain), typeof(Generic<>), typeof(Shape), typeof(IShape), typeof(WithGenericMethod)]);
        // 4 + 2 + 1. Methods inherited from object, such as Equals, are not in the count; only
        // those a type declares itself are.
        Assert.Equal(7, compiled);
    }

    [Fact]
    public async Task Warms_a_whole_assembly_on_a_worker_without_failing()
    {
        var warmUp = CodeWarmUp.Start([typeof(Runtime).Assembly, typeof(CodeWarmUpTests).Assembly]);
        // Awaiting rethrows a failure from the worker, and the time limit turns a hang into a
        // TimeoutException.
        await warmUp.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(warmUp.IsCompletedSuccessfully);
    }
}
