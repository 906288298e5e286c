using VELT.Engine;
using VELT.Toolkit;

namespace VELT.App;

/// <summary>
/// Starts compiling the game's code, and building the saved data's JSON contract, on background threads as the
/// process starts, while the main thread reads the content. The shell's creation step still waits for the
/// compiling before any level is built, as it would without this.
/// </summary>
public static class StartupWarmup
{
    public static void Begin()
    {
        CodeWarmup.Start(typeof(AppController).Assembly);
        // The contract is generated at build time; setting it up still loads and compiles its code off the main thread.
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try { PersitantDataUtils.JsonOptions.GetTypeInfo(typeof(SavedData)); }
            catch (Exception) { } // the first read builds it, and reports what fails
        });
    }
}
