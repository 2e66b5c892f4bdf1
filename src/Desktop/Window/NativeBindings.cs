using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// The window library's functions are bound to its native library at their first call, and that
/// binding allocates a little on the calling thread: a frame in the middle of play would pay it the
/// first time a gate's mesh is freed or a world label is drawn. Binding them all up front, on a
/// thread of their own after the first frame, keeps it out of play.
/// </summary>
public static class NativeBindings
{
    /// <summary>Binds every function in the background; the task's result is how many were bound.</summary>
    public static Task<int> BindInBackground() => Task.Run(BindAll);

    /// <summary>Binds every function the native library has; the few the binding names but this
    /// library lacks are never called and are passed over.</summary>
    public static int BindAll()
    {
        int bound = 0;
        foreach (Type library in new[] { typeof(Raylib), typeof(Rlgl) })
        foreach (MethodInfo method in library.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
                bound++;
            }
            catch (EntryPointNotFoundException)
            {
            }
        }
        return bound;
    }
}
