/*
 * Calls straight into the system's OpenGL library, with the constants those calls take. The
 * still-layer code uses them to build framebuffers from renderbuffers, ask about the target's
 * depth, and copy colour and depth between framebuffers. The calls act on the context current on
 * the calling thread, so a window must be open first. What they bind is state shared with raylib,
 * so callers bind their target again when done. GetString turns a missing library into null; the
 * bare imports let that exception through.
 */
using System.Runtime.InteropServices;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>The few OpenGL calls raylib does not pass on, from the system's GL library.</summary>
internal static partial class GlNative
{
    /// <summary>
    /// The buffer bits are separate and combine with | into one mask: colour and depth together are
    /// 0x4100.
    /// </summary>
    public const uint DEPTH_BUFFER_BIT = 0x00000100;
    public const uint COLOR_BUFFER_BIT = 0x00004000;
    public const uint STENCIL_BUFFER_BIT = 0x00000400;
    public const uint RENDERER = 0x1F01;
    public const uint VERSION = 0x1F02;
    public const uint NEAREST = 0x2600;
    /// <summary>
    /// Binding to FRAMEBUFFER sets both the read and the draw side, so one such bind undoes the two
    /// separate binds a blit needs.
    /// </summary>
    public const uint FRAMEBUFFER = 0x8D40;
    public const uint READ_FRAMEBUFFER = 0x8CA8;
    public const uint DRAW_FRAMEBUFFER = 0x8CA9;
    public const uint RENDERBUFFER = 0x8D41;
    public const uint FRAMEBUFFER_COMPLETE = 0x8CD5;
    public const uint COLOR_ATTACHMENT0 = 0x8CE0;
    public const uint DEPTH_ATTACHMENT = 0x8D00;
    public const uint STENCIL_ATTACHMENT = 0x8D20;
    /// <summary>
    /// Attaches one packed renderbuffer as depth and stencil together; the depth-only formats go to
    /// DEPTH_ATTACHMENT.
    /// </summary>
    public const uint DEPTH_STENCIL_ATTACHMENT = 0x821A;

    /// <summary>The default framebuffer's depth buffer, as an attachment to ask about.</summary>
    public const uint DEPTH = 0x1801;
    public const uint FRAMEBUFFER_ATTACHMENT_DEPTH_SIZE = 0x8216;
    public const uint FRAMEBUFFER_ATTACHMENT_STENCIL_SIZE = 0x8217;
    public const uint FRAMEBUFFER_ATTACHMENT_COMPONENT_TYPE = 0x8211;
    public const uint FLOAT = 0x1406;
    public const uint RGBA8 = 0x8058;
    public const uint DEPTH_COMPONENT16 = 0x81A5;
    public const uint DEPTH_COMPONENT24 = 0x81A6;
    public const uint DEPTH_COMPONENT32 = 0x81A7;
    public const uint DEPTH_COMPONENT32F = 0x8CAC;
    public const uint DEPTH24_STENCIL8 = 0x88F0;
    public const uint DEPTH32F_STENCIL8 = 0x8CAD;
    public const uint SAMPLE_BUFFERS = 0x80A8;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    public static partial void GetIntegerv(uint name, out int value);

    /// <summary>
    /// Blocks the calling thread until the GL has completed the commands issued so far.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    /// <summary>
    /// Returns a recorded error and clears it, 0 when there is none. CopyToPass therefore calls it
    /// once before the copy, to drop an older error, and again after, to learn about its own.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    public static partial uint GetError();

    /// <summary>
    /// The out parameter has room for one name, so count must be 1 here and in the other Gen and
    /// Delete calls.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    public static partial void GenFramebuffers(int count, out uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    public static partial void DeleteFramebuffers(int count, in uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    public static partial void GenRenderbuffers(int count, out uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    public static partial void DeleteRenderbuffers(int count, in uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(uint target, uint renderbuffer);

    /// <summary>
    /// With samples at 0 the storage is single-sampled, which is how a still picture's resolved
    /// half is made by the same call as its multisampled half.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    public static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    public static partial void GetFramebufferAttachmentParameter(uint target, uint attachment, uint name, out int value);

    /// <summary>
    /// Copies from the read framebuffer to the draw one, resolving samples when only the source is
    /// multisampled. Depth can be copied only with NEAREST and between matching depth formats,
    /// hence the format query before a picture is made.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    /// <summary>
    /// Returned as a raw pointer because the GL owns the string: marshalling it as a string would
    /// try to free that memory.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringPointer(uint name);

    /// <summary>A string of the current context (GL_RENDERER, GL_VERSION); null without a GL library or context.</summary>
    public static string? GetString(uint name)
    {
        try
        {
            // A null pointer, which the GL gives when it has no string to return, becomes a null
            // string here.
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
