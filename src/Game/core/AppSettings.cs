/*
 * Applies the saved sound and vibration switches to the audio and vibration managers at creation
 * and keeps both sides in step afterwards: a setter changes the running manager first, then stores
 * the value and saves. The getters read the saved data, not the managers, so sound that is forced
 * on does not show in them.
 */
using VELT.Engine.Core;
using VELT.Meta;
using VELT.Toolkit;
using VELT.Toolkit.App;
using VELT.Toolkit.Audio;
using VELT.Toolkit.Vibration;

namespace VELT.Core;

/// <summary>The sound and vibration switches, stored in the saved data.</summary>
public sealed class AppSettings : UniqueInstance<AppSettings>
{
    public SavedDataController? savedDataController;
    public AudioManager? audioManager;

    protected override void AwakeInstance()
    {
        savedDataController ??= GetComponentInChildren<SavedDataController>(includeInactive: true);
        var data = savedDataController?.SavedData;
        if (data is null) return;
        VibrationManager.Of(SceneObject.World).Enabled = data.vibrationEnabled;
        SetAudio(data.audioEnabled);
    }

    public bool VibrationsEnabled
    {
        // Without a saved-data controller vibration reads as on, whereas audio reads as off.
        get => savedDataController?.SavedData.vibrationEnabled ?? true;
        set
        {
            VibrationManager.Of(SceneObject.World).Enabled = value;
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
        // Forcing can only add sound: with the switch off, ForceSoundOn still plays it, and the
        // saved value stays off.
        enabled |= RunOptions.Of(SceneObject.World).ForceSoundOn;
        audioManager.SetSFXEnabled(enabled);
        audioManager.SetMusicEnabled(enabled);
    }
}
