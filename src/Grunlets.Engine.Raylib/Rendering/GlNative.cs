using System.Runtime.InteropServices;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>The few OpenGL calls raylib does not pass on, from the system's GL library.</summary>
internal static partial class GlNative
{
    public const uint DEPTH_BUFFER_BIT = 0x00000100;
    public const uint RENDERER = 0x1F01;
    public const uint VERSION = 0x1F02;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringPointer(uint name);

    /// <summary>A string of the current context (GL_RENDERER, GL_VERSION); null without a GL library or context.</summary>
    public static string? GetString(uint name)
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetStringPointer(name));
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }
}
