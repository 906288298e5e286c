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
        // Building the contract emits and compiles accessors for every saved field: about a tenth of a second that
        // the first read of the saved data would otherwise spend on the main thread.
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try { PersitantDataUtils.JsonOptions.GetTypeInfo(typeof(SavedData)); }
            catch (Exception) { } // the first read builds it, and reports what fails
        });
    }
}
