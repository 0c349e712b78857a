/*
 * Checks CodeWarmUp from two sides: Start is given types that are awkward to compile and must
 * still finish, and ShippedWith must list the right assemblies without repeats. The small private
 * types at the end are that awkward input, with a witness flag that shows whether a static
 * initialiser has run.
 */
using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Engine.Hosting;

/// <summary>Compiling the game's code ahead of time runs none of it and stops at nothing it cannot compile.</summary>
public class CodeWarmUpTests
{
    [Fact]
    public async Task Compiling_ahead_runs_no_static_constructor_and_passes_over_what_cannot_be_compiled()
    {
        // An open generic has no concrete code to compile, and the abstract and interface methods
        // have no body.
        var warm = CodeWarmUp.Start([typeof(WithStaticState), typeof(Generic<>), typeof(Abstract), typeof(INothing)], workers: 2);

        await warm.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(warm.IsCompletedSuccessfully);
        Assert.False(WithStaticStateWitness.Initialised);
        // This first real use reads _three, which makes the runtime call Init and set the witness.
        Assert.Equal(3, WithStaticState.Answer());
        Assert.True(WithStaticStateWitness.Initialised);
    }

    [Fact]
    public void The_shipped_assemblies_are_the_games_own_and_never_the_runtimes()
    {
        var shipped = CodeWarmUp.ShippedWith(typeof(CodeWarmUp).Assembly).Select(a => a.GetName().Name).ToList();

        Assert.Equal("OffroadRally.Engine", shipped[0]);
        Assert.Contains("Jitter2", shipped);
        Assert.DoesNotContain(shipped, n => n!.StartsWith("System", StringComparison.Ordinal));
        Assert.Equal(shipped.Distinct().Count(), shipped.Count);
    }

    /// <summary>
    /// The flag lives in a class of its own, because reading it from WithStaticState could itself
    /// set off the initialiser under test.
    /// </summary>
    private static class WithStaticStateWitness
    {
        public static bool Initialised { get; set; }
    }

    private static class WithStaticState
    {
        private static readonly int _three = Init();

        public static int Answer() => _three;

        private static int Init()
        {
            WithStaticStateWitness.Initialised = true;
            return 3;
        }
    }

    private sealed class Generic<T>
    {
        public T? Value { get; set; }
    }

    private abstract class Abstract
    {
        public abstract void Nothing();
    }

    private interface INothing
    {
        void Nothing();
    }
}
