using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Input;
using VELT.Engine.Timing;

namespace VELT.Engine.UI;

using Input = VELT.Engine.Input.Input;

/// <summary>
/// A one-line text entry. A tap focuses it; while focused, typed characters (<see cref="IInputBackend.TypedText"/>)
/// are appended up to <see cref="characterLimit"/>, Backspace deletes, and Enter, a tap elsewhere or losing the
/// object ends the edit with <see cref="onEndEdit"/>. It writes what to show into <see cref="textComponent"/> and shows
/// <see cref="placeholder"/> while empty.
/// </summary>
public sealed class UIInputField : UISelectable
{
    [SerializeField] string text = "";
    /// <summary>The text that shows what is typed.</summary>
    public UIText? textComponent;
    /// <summary>Shown while the field is empty.</summary>
    public UIGraphic? placeholder;
    /// <summary>Most characters kept; 0 means no limit.</summary>
    public int characterLimit;
    /// <summary>What the field accepts.</summary>
    public UIInputContentType contentType = UIInputContentType.Standard;
    /// <summary>Raised after every change of the text, with the new text.</summary>
    public GameEvent<string> onValueChanged = new();
    /// <summary>Raised when editing ends (Enter, or a touch elsewhere), with the text.</summary>
    public GameEvent<string> onEndEdit = new();

    /// <summary>A field that tints when pressed or disabled.</summary>
    public UIInputField() => transition = UITransition.ColorTint;

    /// <summary>True while the field takes the typed keys.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        string v = Sanitize(value ?? "");
        if (v == text) { Refresh(); return; }
        text = v;
        Refresh();
        if (notify) onValueChanged.Invoke(text);
    }

    string Sanitize(string v)
    {
        if (contentType == UIInputContentType.IntegerNumber)
        {
            var sb = new System.Text.StringBuilder(v.Length);
            for (int i = 0; i < v.Length; i++)
                if (char.IsAsciiDigit(v[i]) || (v[i] == '-' && sb.Length == 0)) sb.Append(v[i]);
            v = sb.ToString();
        }
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        return v;
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        text = Sanitize(text ?? "");
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (IsFocused) EndEdit();
        base.OnDisable();
    }

    /// <summary>What the text component shows (asterisks for a password).</summary>
    public string DisplayText => contentType == UIInputContentType.Password ? new string('*', text.Length) : text;

    bool _caretShown;
    float _backHeld;
    float _caretTime;

    void Refresh()
    {
        if (textComponent.IsAlive()) textComponent.text = IsFocused && _caretShown ? DisplayText + "|" : DisplayText;
        if (placeholder.IsAlive()) placeholder.Enabled = text.Length == 0 && !(IsFocused && _caretShown);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        base.Update();
        bool show = false;
        if (IsFocused)
        {
            // A caret blinking twice a second on real time; the text is rewritten only when it flips.
            _caretTime += Time.UnscaledDeltaTime;
            show = (int)(_caretTime * 2f) % 2 == 0;
        }
        if (show != _caretShown)
        {
            _caretShown = show;
            Refresh();
        }
    }

    /// <inheritdoc/>
    public override void OnPointerClick(UIPointerEventData e)
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _caretTime = 0f;
        UIEventSystem.For(SceneObject.World).Focus(this);
    }

    /// <summary>Ends editing and raises <see cref="onEndEdit"/> with the text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _caretShown = false;
        Refresh();
        SceneObject.World.GetSystem<UIEventSystem>()?.Unfocus(this);
        onEndEdit.Invoke(text);
    }

    /// <summary>Applies this frame's typing; called by the event system while focused.</summary>
    internal void ProcessTyping()
    {
        if (!IsInteractable()) { EndEdit(); return; }
        string typed = Input.Backend.TypedText;
        bool back = Input.GetKeyDown(Key.Backspace);
        bool enter = Input.GetKeyDown(Key.Enter);
        if (!string.IsNullOrEmpty(typed))
        {
            var sb = new System.Text.StringBuilder(text);
            foreach (char c in typed)
            {
                if (c == '\b') { if (sb.Length > 0) sb.Length--; }
                else if (c == '\n' || c == '\r') enter = true;
                else if (!char.IsControl(c)) sb.Append(c);
            }
            SetText(sb.ToString(), true);
        }
        // Holding Backspace repeats after a short pause.
        if (Input.GetKey(Key.Backspace) && !back)
        {
            _backHeld += Time.UnscaledDeltaTime;
            if (_backHeld > 0.45f) { back = true; _backHeld -= 0.05f; }
        }
        else if (!back) _backHeld = 0f;
        if (back && text.Length > 0) SetText(text[..^1], true);
        if (enter) EndEdit();
    }
}
