/*
 * Compares the modules WindowHost creates with the module types found in its assembly by
 * reflection, and checks the window flags with and without frame timing.
 */
using Xunit;

namespace VarminaDrive.Engine.RaylibBackend.Tests;

public class WindowModuleTests
{
    [Fact]
    public void The_window_host_makes_every_module_of_the_backend_once_in_order()
    {
        var made = WindowHost.CreateModules();
        var declared = typeof(WindowHost).Assembly.GetTypes()
            .Where(t => typeof(IWindowModule).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface);

        // Sorting both sides by name leaves order out of this check, so only a missing or doubled
        // module fails it. The next one compares the order: OrderBy is stable, so equal Order
        // values pass as made.
        Assert.Equal(declared.OrderBy(t => t.Name), made.Select(m => m.GetType()).OrderBy(t => t.Name));
        Assert.Equal(made.OrderBy(m => m.Order).Select(m => m.GetType()), made.Select(m => m.GetType()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_asks_for_no_multisampling_and_for_vsync_only_when_not_timing_frames(bool timing)
    {
        var flags = WindowHost.WindowFlags(timing);
        Assert.False(flags.HasFlag(Raylib_cs.ConfigFlags.Msaa4xHint));
        Assert.Equal(!timing, flags.HasFlag(Raylib_cs.ConfigFlags.VSyncHint));
        Assert.True(flags.HasFlag(Raylib_cs.ConfigFlags.ResizableWindow));
    }
}
