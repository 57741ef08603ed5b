using System.Runtime.InteropServices;

namespace Grunlets.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib is touched: raylib (GLFW) crashes the
/// process without one instead of reporting an error.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened, otherwise the reason in one line.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux())
            return null;

        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no X display: DISPLAY is not set. Start the game from a desktop session, or under a virtual display with xvfb-run -a.";

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is missing; run scripts/setup.";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = open(name);
                if (connection == 0)
                    return $"cannot open the X display \"{display}\" (DISPLAY): no X server answers there. Start the game under xvfb-run -a or fix DISPLAY.";
                close(connection);
                return null;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
