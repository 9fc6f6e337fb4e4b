using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// Binds raylib's native functions ahead of their first call. The JIT build binds a native function the first time
/// it is called, and that allocates a little on the calling thread: a function first called in play (the UI layer's
/// first build, a render texture made when the quality steps down) would allocate mid-run. Done on a worker after the
/// first frame, the frame thread's first calls find them bound. A native build has them bound already and skips this.
/// </summary>
internal static class NativeBindings
{
    public static void BindAhead()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => BindAll(), null);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "run only by the JIT build, which is not trimmed")]
    private static void BindAll()
    {
        try
        {
            Bind(typeof(Raylib));
            Bind(typeof(Rlgl));
        }
        catch (Exception)
        {
            // binding ahead only saves the first call's work; that call binds it anyway
        }
    }

    private static void Bind([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try { Marshal.Prelink(method); }
            catch (Exception)
            {
                // a function this raylib build lacks fails when called, as it would have
            }
        }
    }
}
