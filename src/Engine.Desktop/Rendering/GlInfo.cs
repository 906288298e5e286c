using System.Runtime.InteropServices;

namespace VELT.Engine.Desktop.Rendering;

/// <summary>What the OpenGL context of the window runs on (needs a current context: after the window opened).</summary>
internal static class GlInfo
{
    const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GetStringGlx(uint name);

    [DllImport("opengl32.dll", EntryPoint = "glGetString")]
    static extern IntPtr GetStringWgl(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void FlushGlx();

    [DllImport("opengl32.dll", EntryPoint = "glFlush")]
    static extern void FlushWgl();

    static bool s_noFlush;

    /// <summary>Hands the commands given so far to the renderer without waiting for them (glFlush).</summary>
    public static void Flush()
    {
        if (s_noFlush) return;
        try
        {
            if (OperatingSystem.IsWindows()) FlushWgl();
            else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) FlushGlx();
            else s_noFlush = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noFlush = true;
        }
    }

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's model), or "" when it cannot be asked.</summary>
    public static string Renderer()
    {
        try
        {
            IntPtr s = OperatingSystem.IsWindows() ? GetStringWgl(GlRenderer)
                : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? GetStringGlx(GlRenderer)
                : IntPtr.Zero;
            return s == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(s) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>A renderer that draws on the processor, where multisampling costs a third of the frame.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in s_software)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] s_software = { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "basic render" };
}
