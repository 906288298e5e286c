using VELT.Engine.Logging;

namespace VELT.Toolkit.App;

/// <summary>
/// Opens the store page of the current platform so the player can rate the game. The desktop has no store: its
/// platform has no entry, so the call only logs.
/// </summary>
public sealed class RatingManager : UniqueInstance<RatingManager>
{
    public RatingConf? conf;

    public static RuntimePlatform CurrentPlatform =>
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public bool OpenRating()
    {
        var platform = CurrentPlatform;
        var entries = conf?.platformsConf;
        if (entries is not null)
        {
            foreach (var entry in entries)
            {
                if (entry is null || entry.platform != platform) continue;
                if (RunOptions.Of(SceneObject.World).OpenUrl is { } open) open(entry.ratingUrl);
                else Log.Warning($"No way to open {entry.ratingUrl} on this platform");
                return true;
            }
        }
        Log.Error("OpenRating called but no conf defined for current platform.");
        return false;
    }

    public static bool TryOpenRating()
    {
        var manager = Instance;
        if (manager is null)
        {
            Log.Error("TryOpenRating but there is not RatingManager instance in the scene.");
            return false;
        }
        return manager.OpenRating();
    }
}
