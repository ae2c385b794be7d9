/*
 * Checks that a settled scene runs frames without allocating, by stepping 500 Spinners and 100
 * Waiters until warm and then measuring 60 more frames. Spinner covers the update, late and fixed
 * calls, Waiter the routine scheduler.
 */
using System.Collections;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class FrameAllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += GameTime.Delta;
        protected override void OnLateUpdate() => Angle -= GameTime.Delta * 0.5f;
        protected override void OnFixedStep() => Angle += 0.01f;
    }

    private sealed class Waiter : Component
    {
        private static readonly WaitSeconds s_wait = new(0.05f);
        protected override void OnStart() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            // Looping forever keeps one iterator per Waiter, since starting a new routine would
            // allocate another. The waits are shared or rented instances for the same reason.
            while (true)
            {
                yield return null;
                yield return s_wait;
                yield return WaitSeconds.Rent(0.03f);
                yield return WaitEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var host = new TestHost();
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("o");
            o.AddComponent<Spinner>();
            if (i % 5 == 0) o.AddComponent<Waiter>();
        }
        host.Step(60);
        Assert.Equal(0, AllocationProbe.Least(() => host.Step(60)));
    }
}
