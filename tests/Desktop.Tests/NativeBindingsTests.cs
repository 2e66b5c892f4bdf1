using Raylib_cs;

namespace LocoLanes.Desktop.Tests;

public class NativeBindingsTests
{
    [Fact]
    public void Every_function_the_native_library_has_is_bound_ahead_without_a_window_and_a_first_call_then_allocates_nothing()
    {
        // The binding names a few functions this native library lacks: they are passed over, not thrown.
        int bound = NativeBindings.BindAll();
        Assert.InRange(bound, 600, 2000);

        // A function never called before (this process opens no window) allocates nothing at its first call.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ready = Raylib.IsWindowReady();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(ready);
    }
}
