/*
 * Holds one pair of callbacks per showing: Show stores them, and a button or the back key takes
 * one, drops both and hides the popup.
 */
using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>A yes-or-no question: runs the confirm or the cancel action, then hides. The back key cancels.</summary>
public sealed class UIConfirmPopup : UIMenu
{
    public UIButton? confirmButton;
    public UIButton? cancelButton;
    Action? _onConfirm;
    Action? _onCancel;

    Action? _confirm, _cancel;

    protected override void Awake()
    {
        confirmButton?.onClick.AddUniqueListener(_confirm ??= Confirm);
        cancelButton?.onClick.AddUniqueListener(_cancel ??= Cancel);
    }

    public void Show(Action? confirm, Action? cancel)
    {
        _onConfirm = confirm;
        _onCancel = cancel;
        // A null cancel action leaves just the confirm button.
        if (cancelButton.IsAlive()) cancelButton.SceneObject.SetActive(cancel is not null);
        Show();
    }

    public void Confirm()
    {
        if (!IsShown) return;
        var a = _onConfirm;
        // Cleared before the call, so a second press while the action runs finds nothing to
        // repeat.
        Clear();
        a?.Invoke();
        Hide();
    }

    public void Cancel()
    {
        if (!IsShown) return;
        var a = _onCancel;
        Clear();
        a?.Invoke();
        Hide();
    }

    public override bool OnBack()
    {
        // With no cancel action stored, this just hides the popup.
        Cancel();
        return true;
    }

    void Clear() => _onConfirm = _onCancel = null;
}
