using System.Text;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Meta;
using VELT.Toolkit;

namespace VELT.App;

/// <summary>
/// Starts compiling the game's code, and the saved data's serializer, on background threads as the process
/// starts, while the main thread reads the content. The shell's creation step still waits for the
/// compiling before any level is built, as it would without this. The content accessors wait for the first
/// playable frame (<see cref="FirstPlayableMark"/> releases them).
/// </summary>
public static class StartupWarmup
{
    public static void Begin()
    {
        CodeWarmup.HoldAccessors();
        CodeWarmup.Start(typeof(AppController).Assembly);
        // The content types by name: the scene's first component lookup would otherwise load and walk every type.
        ThreadPool.QueueUserWorkItem(static _ => ContentTypes.Scan());
        // The content files by name, and parsed, while the main thread builds the ones before them.
        string root = Assets.ContentRoot;
        ThreadPool.QueueUserWorkItem(static _ => Assets.PrepareIndex());
        ThreadPool.QueueUserWorkItem(_ => ContentPrefetch.BeginContent(root, "main", workers: 3));
        // The contract is generated at build time, but the serializer's first write and read of it still load and
        // compile its converters: a sample record goes through both here, off the main thread, before the saved
        // file is read. Nothing is written to disk.
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                var sample = new SavedData { currentMissions = new MissionsSavedData { currentMissionBatch = { new MissionSavedData() } } };
                sample.inventory.SetCount(SavedDataTUType.CURRENCY, 1);
                PersitantDataUtils.Parse<SavedData>(Encoding.UTF8.GetBytes(PersitantDataUtils.Serialize(sample)));
            }
            catch (Exception) { } // the first read of the saved file reports what fails
        });
    }
}
