using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VELT.Balance;

/// <summary>
/// Publishes the app with its runtime and all its code compiled ahead into one image. Hundreds of short runs
/// would otherwise each spend a third of their processor time compiling the same methods again, and code
/// compiled as one image inlines across the game, the engine and the runtime.
/// </summary>
public static class PrecompiledApp
{
    /// <summary>Publishes <paramref name="project"/> into <paramref name="folder"/> (an up-to-date one takes seconds); the executable, or null with why.</summary>
    public static string? Publish(string project, string configuration, string folder, out string? problem)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "publish", project, "-c", configuration, "-r", RuntimeInformation.RuntimeIdentifier,
                     "-p:PublishReadyToRunComposite=true", "-o", folder, "-nologo", "-v", "quiet",
                 })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            string exe = Path.Combine(folder, OperatingSystem.IsWindows() ? "velt.exe" : "velt");
            if (p.ExitCode == 0 && File.Exists(exe))
            {
                problem = null;
                return exe;
            }
            var lines = (errors.Result + "\n" + output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            problem = $"dotnet publish exited with {p.ExitCode}: {string.Join(" | ", lines.TakeLast(3))}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = $"could not start dotnet publish: {e.Message}";
        }
        return null;
    }
}
