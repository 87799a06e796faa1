using System.Runtime.InteropServices;

namespace Rollway.Engine;

/// <summary>
/// The few OpenGL calls Raylib does not wrap: graphics memory (NVIDIA, AMD and Mesa each offer their own query)
/// and switching multisampling. Only called with a current GL context; every call is guarded so a driver or
/// library without them simply gives no answer.
/// </summary>
internal static unsafe partial class GlQueries
{
    private const string LibGl = "libGL.so.1";
    private const int GlMultisample = 0x809D;
    private const int GpuMemoryDedicatedNvx = 0x9047;
    private const int TextureFreeMemoryAti = 0x87FC;
    private const int GlxRendererVideoMemoryMesa = 0x8187;

    /// <summary>Graphics memory in MB as the driver reports it, or null.</summary>
    internal static int? GraphicsMemoryMb()
    {
        try
        {
            _ = glGetError();
            var kb = stackalloc int[4];
            kb[0] = 0;
            glGetIntegerv(GpuMemoryDedicatedNvx, kb);
            if (glGetError() == 0 && kb[0] > 0)
            {
                return kb[0] / 1024;
            }
            kb[0] = 0;
            glGetIntegerv(TextureFreeMemoryAti, kb);
            if (glGetError() == 0 && kb[0] > 0)
            {
                return kb[0] / 1024;
            }
            var fn = glXGetProcAddressARB("glXQueryCurrentRendererIntegerMESA"u8);
            if (fn != IntPtr.Zero)
            {
                uint mb = 0;
                var query = (delegate* unmanaged<int, uint*, int>)fn;
                if (query(GlxRendererVideoMemoryMesa, &mb) != 0 && mb > 0)
                {
                    return (int)mb;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.Log($"Graphics memory query unavailable ({e.Message}).");
        }
        return null;
    }

    /// <summary>Turns multisampled drawing on or off (the frame buffer keeps its samples).</summary>
    internal static void SetMultisample(bool on)
    {
        try
        {
            if (on)
            {
                glEnable(GlMultisample);
            }
            else
            {
                glDisable(GlMultisample);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.Log($"Multisampling switch unavailable ({e.Message}).");
        }
    }

    private static IntPtr glXGetProcAddressARB(ReadOnlySpan<byte> name)
    {
        // The name must be NUL-terminated for the C side.
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[name.Length] = 0;
        fixed (byte* p = z)
        {
            return GetProcAddress(p);
        }
    }

    [LibraryImport(LibGl, EntryPoint = "glXGetProcAddressARB")]
    private static partial IntPtr GetProcAddress(byte* name);

    [LibraryImport(LibGl)]
    private static partial int glGetError();

    [LibraryImport(LibGl)]
    private static partial void glGetIntegerv(int pname, int* data);

    [LibraryImport(LibGl)]
    private static partial void glEnable(int cap);

    [LibraryImport(LibGl)]
    private static partial void glDisable(int cap);
}
