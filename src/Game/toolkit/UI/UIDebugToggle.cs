using VELT.Engine.Core;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Toolkit.App;

namespace VELT.Toolkit.UI;

/// <summary>
/// The lock of the debug panel: an invisible toggle that opens the panel after <see cref="tryOpenTapCount"/> quick taps
/// (or a long press on <see cref="holdUnlockButton"/>) and keeps <see cref="lockedPanel"/> behind the password, a
/// setting of the build (<see cref="DebugPassword"/>). While no password is set the locked part never opens.
/// Unlocking lasts until the app restarts.
/// </summary>
public sealed class UIDebugToggle : Component
{
    /// <summary>The toggle, with a button; fully transparent while hidden.</summary>
    public CanvasGroup? debugToggle;
    public SceneObject? nonLockedPanel;
    public SceneObject? lockedPanel;
    /// <summary>Whether the lock also holds in the editor; there is no editor on the desktop, so it always holds.</summary>
    public bool lockInEditor;
    public int tryOpenTapCount = 4;
    /// <summary>Longest gap between two counted taps, real seconds.</summary>
    public float maxTryOpenDt = 0.25f;
    public SceneObject? passwordPanel;
    public UIHoldButton? holdUnlockButton;
    public UIInputField? passInput;
    public UIButton? passSumbitButton;
    public bool forceUnlockHideToggle;

    bool _passwordLocked = true;
    float _lastTryOpenTime = float.NegativeInfinity;
    int _tryOpenCount;
    /// <summary>Set while the debug panel is shown.</summary>
    public bool IsVisible { get; private set; }

    DebugPassword _password = DebugPassword.None;

    /// <summary>Whether a password is set; without one the locked part cannot be opened.</summary>
    public bool HasPassword => _password.IsSet;

    protected override void Awake()
    {
        // The platform may give its own source; otherwise the settings (environment, then preferences) are read now.
        _password = RunOptions.Of(SceneObject.World).DebugPassword?.Invoke() ?? DebugPassword.FromSettings(Preferences.Shared);
        _passwordLocked = true;
        SetEnabled(false);
        debugToggle?.GetComponent<UIButton>()?.onClick.AddUniqueListener(ToggleClicked);
        passSumbitButton?.onClick.AddUniqueListener(SubmitPassword);
        holdUnlockButton?.onHold.AddUniqueListener(Open);
        passInput?.onEndEdit.AddUniqueListener(OnPasswordEdited);
    }

    void OnPasswordEdited(string _) => SubmitPassword();

    public void Open() => SetEnabled(true);

    public void Close() => SetEnabled(false);

    public void SetEnabled(bool e)
    {
        if (lockedPanel.IsAlive()) lockedPanel.SetActive(e && !_passwordLocked);
        if (passwordPanel.IsAlive()) passwordPanel.SetActive(e && _passwordLocked);
        if (nonLockedPanel.IsAlive()) nonLockedPanel.SetActive(e);
        if (debugToggle.IsAlive()) debugToggle.alpha = e || (!_passwordLocked && !forceUnlockHideToggle) ? 1f : 0f;
        IsVisible = e;
    }

    public void ToggleClicked()
    {
        if (IsVisible) { SetEnabled(false); return; }
        if (!_passwordLocked) { SetEnabled(true); return; }
        float now = Time.UnscaledTime;
        _tryOpenCount = now - _lastTryOpenTime > maxTryOpenDt ? 1 : _tryOpenCount + 1;
        _lastTryOpenTime = now;
        if (_tryOpenCount >= Math.Max(1, tryOpenTapCount)) SetEnabled(true);
    }

    /// <summary>Unlocks and opens the panel when the typed text is the password; the field is emptied either way.</summary>
    public void SubmitPassword()
    {
        if (!passInput.IsAlive()) return;
        string attempt = passInput.Text;
        passInput.SetTextWithoutNotify("");
        if (!_password.Matches(attempt)) return;
        _passwordLocked = false;
        SetEnabled(true);
    }
}
