using System.Runtime.InteropServices;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>The few OpenGL calls raylib does not pass on, from the system's GL library.</summary>
internal static partial class GlNative
{
    public const uint DEPTH_BUFFER_BIT = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();
}
