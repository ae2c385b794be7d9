/*
 * Checks that static state does not leak from one TestHost to the next, and that seeded random
 * numbers repeat. A counter with its own registered reset stands beside the engine's clock and
 * log: one test run dirties them and the other expects their starting values. Work queued for an
 * earlier host must likewise not run under a later one.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

// Two tests in one class so that whichever runs second sees what the first left behind.
public class StaticResetTests
{
    private static int s_counter;
    /// <summary>
    /// Kept in a field so that both registrations pass the same delegate instance, which is what
    /// lets the second be recognised as a repeat.
    /// </summary>
    private static readonly Action s_reset = () => s_counter = 0;

    static StaticResetTests() => StaticResets.Register(s_reset);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Statics_and_engine_state_start_clean_in_every_test(int run)
    {
        using var host = new TestHost();
        Assert.Equal(0, s_counter);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0, GameTime.FrameCount);
        Assert.Equal(0, Log.ErrorCount);
        s_counter = run;
        GameTime.TimeScale = 0.25f;
        Log.Error("left behind on purpose");
        host.Step(3);
    }

    [Fact]
    public void Registering_the_same_reset_twice_keeps_one()
    {
        int before = StaticResets.Count;
        StaticResets.Register(s_reset);
        Assert.Equal(before, StaticResets.Count);
    }

    [Fact]
    public void Seeded_random_repeats_and_ranges_keep_their_ends()
    {
        using var host = new TestHost(seed: 7);
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 10)).ToArray();
        Rng.Seed = 7;
        var again = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 10)).ToArray();
        Assert.Equal(first, again);
        for (int i = 0; i < 2000; i++)
        {
            // For integers the upper end is excluded, so 0 to 3 yields 0, 1 or 2. Equal ends, as
            // in the last check, return that value instead of failing.
            Assert.InRange(Rng.Range(0, 3), 0, 2);
            Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
        }
        Assert.Equal(5, Rng.Range(5, 5));
    }

    [Fact]
    public void Work_begun_before_a_reset_does_not_call_back_into_the_next_world()
    {
        int ran = 0;
        int oldGeneration;
        SynchronizationContext? oldContext;
        using (new TestHost())
        {
            oldGeneration = MainThread.Generation;
            oldContext = SynchronizationContext.Current;
        }
        using var host = new TestHost();
        MainThread.Post(() => ran += 1, oldGeneration);
        oldContext!.Post(_ => ran += 2, null); // an await continuation from the earlier test
        MainThread.Post(() => ran += 10);
        host.Step();
        // The three increments differ, so the sum tells which callbacks ran: 10 means the last
        // alone, 13 would mean all of them.
        Assert.Equal(10, ran);
    }
}
