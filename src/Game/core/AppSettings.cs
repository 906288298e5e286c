using VELT.Engine.Core;
using VELT.Meta;
using VELT.Toolkit;
using VELT.Toolkit.Audio;
using VELT.Toolkit.Vibration;

namespace VELT.Core;

/// <summary>The sound and vibration switches, stored in the saved data.</summary>
public sealed class AppSettings : UniqueInstance<AppSettings>
{
    public SavedDataController? savedDataController;
    public AudioManager? audioManager;

    /// <summary>Sound on for this run whatever the saved switch says (a recording of the mix); the switch itself is kept.</summary>
    public static bool ForceSoundOn { get; set; }

    protected override void AwakeInstance()
    {
        savedDataController ??= GetComponentInChildren<SavedDataController>(includeInactive: true);
        var data = savedDataController?.SavedData;
        if (data is null) return;
        VibrationManager.Enabled = data.vibrationEnabled;
        SetAudio(data.audioEnabled);
    }

    public bool VibrationsEnabled
    {
        get => savedDataController?.SavedData.vibrationEnabled ?? true;
        set
        {
            VibrationManager.Enabled = value;
            if (savedDataController is null) return;
            savedDataController.SavedData.vibrationEnabled = value;
            savedDataController.SaveData();
        }
    }

    public bool AudioEnabled
    {
        get => savedDataController?.SavedData.audioEnabled ?? false;
        set
        {
            SetAudio(value);
            if (savedDataController is null) return;
            savedDataController.SavedData.audioEnabled = value;
            savedDataController.SaveData();
        }
    }

    void SetAudio(bool enabled)
    {
        if (!audioManager.IsAlive()) return;
        enabled |= ForceSoundOn;
        audioManager.SetSFXEnabled(enabled);
        audioManager.SetMusicEnabled(enabled);
    }
}
