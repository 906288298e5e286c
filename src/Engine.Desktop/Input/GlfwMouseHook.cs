using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using VELT.Engine.Input;

namespace VELT.Engine.Desktop.Input;

/// <summary>
/// Raylib keeps only the latest state of each mouse button, so a press and its release that arrive between two
/// frames (a trackpad tap, a quick click) leave no trace in what it reports. This puts a callback in front of
/// raylib's own on the window's GLFW mouse-button events to count the left button's edges, then hands every
/// event on unchanged. GLFW is linked into the bundled raylib without exported names, so its functions are found
/// through the library's symbol table (Linux builds keep one); elsewhere, or when they are not found, nothing is
/// hooked and input is as raylib reports it.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    static ButtonEdges? s_left;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_next;

    /// <summary>Hooks the current GLFW window; call once after the window is open. Returns whether it took.</summary>
    public static bool TryInstall(ButtonEdges left)
    {
        if (s_left is not null) { s_left = left; return true; }
        if (!OperatingSystem.IsLinux()) return false;
        string? path = LoadedRaylibPath();
        if (path is null || !NativeLibrary.TryLoad(path, out nint lib)) return false;
        const string anchor = "InitWindow", current = "glfwGetCurrentContext", setCallback = "glfwSetMouseButtonCallback";
        var symbols = ElfSymbols.Find(path, new[] { anchor, current, setCallback });
        if (!symbols.TryGetValue(anchor, out ulong anchorAt) || !symbols.TryGetValue(current, out ulong currentAt)
            || !symbols.TryGetValue(setCallback, out ulong setAt) || !NativeLibrary.TryGetExport(lib, anchor, out nint anchorAddress))
            return false;
        nint baseAddress = anchorAddress - (nint)anchorAt;
        var getContext = (delegate* unmanaged[Cdecl]<nint>)(baseAddress + (nint)currentAt);
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)(baseAddress + (nint)setAt);
        nint window = getContext();
        if (window == 0) return false;
        s_left = left;
        nint previous = set(window, &OnMouseButton);
        s_next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && s_left is { } left)
        {
            if (action == 1) left.Press();
            else if (action == 0) left.Release();
        }
        if (s_next != null) s_next(window, button, action, mods);
    }

    static string? LoadedRaylibPath()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int at = line.IndexOf('/');
                if (at >= 0 && line.AsSpan(at).TrimEnd().EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[at..].Trim();
            }
        }
        catch (IOException) { }
        return null;
    }
}
