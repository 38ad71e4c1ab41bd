using Raylib_cs;

namespace Wildroute.Desktop;

/// <summary>The few GL calls beyond Raylib's own the renderer needs, found in Raylib's loader or the system GL library.</summary>
internal static unsafe class GlCalls
{
    private const int Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;

    private static readonly delegate* unmanaged<int, int, int, void> texParameteri = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Find("glTexImage2D");

    public static bool Available => texParameteri != null;

    /// <summary>Sets a parameter of the texture bound to <paramref name="target"/>.</summary>
    public static void TexParameter(int target, int parameter, int value) => texParameteri(target, parameter, value);

    /// <summary>
    /// Gives a depth texture 16-bit texels in place of the 24 (kept in 32) Raylib gives it: half the memory, and steps of
    /// about a centimetre over the shadow box, far below the shadow bias. False, leaving it as it was, where the call is missing.
    /// </summary>
    public static bool DepthStorage16(uint texture, int width, int height)
    {
        if (texImage2D == null) return false;
        Rlgl.EnableTexture(texture);
        texImage2D(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
        return true;
    }

    private static IntPtr Find(string name)
    {
        try
        {
            // Raylib's GL loader keeps the pointer it calls through, exported where the library exports its data.
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot)
                && *(IntPtr*)slot != IntPtr.Zero)
                return *(IntPtr*)slot;
            foreach (var lib in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (System.Runtime.InteropServices.NativeLibrary.TryLoad(lib, out var gl)
                    && System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, name, out var f))
                    return f;
        }
        catch (Exception e) when (e is BadImageFormatException or DllNotFoundException) { }
        return IntPtr.Zero;
    }
}
