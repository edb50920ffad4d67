/*
 * Checks that CodeWarmUp.Prepare compiles a type's methods without running them. Each fixture
 * raises a shared counter from its bodies, so a counter still at zero proves that none ran, while
 * the runtime's own count of compiled methods shows that compiling took place. Adding or removing
 * a fixture method changes the expected numbers.
 */
using System.Runtime;
using Client.Foundation;

namespace Client.Tests;

public sealed class FoundationCodeWarmUpTests
{
    // The fixture's constructor, static constructor and two methods; the closed fixture's constructor
    // with its generic base's constructor and method for int.
    [Theory]
    [InlineData(typeof(WarmUpFixture), 4)]
    [InlineData(typeof(ClosedWarmUpFixture), 3)]
    public void Compiling_ahead_runs_none_of_the_types_code(Type type, int expected)
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);

        var prepared = CodeWarmUp.Prepare(type);

        Assert.Equal(expected, prepared);
        // At least, not exactly: Prepare's own code may also be compiled on this thread during the
        // call.
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) - before >= prepared);
        Assert.Equal(0, WarmUpProbe.Runs);
    }

    [Fact]
    public void Open_generic_types_are_left_to_the_jit()
    {
        Assert.Equal(0, CodeWarmUp.Prepare(typeof(GenericWarmUpBase<>)));
    }

    private static class WarmUpProbe
    {
        public static int Runs;
    }

    private sealed class WarmUpFixture
    {
        /// <summary>
        /// Running the static constructor would call Touch and raise the counter, so an accidental
        /// type initialisation is caught too.
        /// </summary>
        private static readonly int Seed = Touch();

        public WarmUpFixture() => WarmUpProbe.Runs++;

        public int Work(int x) => x + Seed + Touch();

        private static int Touch() => ++WarmUpProbe.Runs;
    }

    private class GenericWarmUpBase<T>
    {
        protected GenericWarmUpBase() => WarmUpProbe.Runs++;

        public T? Echo(T? value)
        {
            WarmUpProbe.Runs++;
            return value;
        }
    }

    private sealed class ClosedWarmUpFixture : GenericWarmUpBase<int>
    {
        public ClosedWarmUpFixture() => WarmUpProbe.Runs++;
    }
}
