using System.Runtime.InteropServices;

namespace Wildroute.Desktop;

/// <summary>A connection to the X display named by DISPLAY (the window library draws through X11), open until disposed.</summary>
internal sealed unsafe class X11Connection : IDisposable
{
    private readonly nint lib;
    private readonly delegate* unmanaged<nint, int> close;
    private nint display;

    private X11Connection(nint lib, delegate* unmanaged<nint, int> close, nint display)
    {
        this.lib = lib;
        this.close = close;
        this.display = display;
    }

    /// <summary>The open connection, or null where there is no display to reach.</summary>
    public static X11Connection? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        if (NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            nint display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display != 0) return new X11Connection(lib, (delegate* unmanaged<nint, int>)close, display);
        }
        NativeLibrary.Free(lib);
        return null;
    }

    public void Dispose()
    {
        if (display == 0) return;
        close(display);
        display = 0;
        NativeLibrary.Free(lib);
    }
}
