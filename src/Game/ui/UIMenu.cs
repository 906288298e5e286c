using VELT.Engine;

namespace VELT;

/// <summary>
/// Base of every screen: shown and hidden with the pop animation on its object when it has one (at once
/// otherwise), told the shell once through <see cref="Setup"/>. While hiding it no longer takes touches, so a
/// screen on its way out never swallows the finger meant for the game.
/// </summary>
public abstract class UIMenu : Component
{
    public AppController? appController;
    [NotSerialized] public readonly GameEvent<string> onShow = new();
    [NotSerialized] public readonly GameEvent<string> onHide = new();

    /// <summary>Shown, or on its way in; false once a hide has started.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Real time of the last <see cref="Show"/>.</summary>
    public float ShowTime { get; private set; }

    protected CoreController? Core => appController?.coreGame;

    public void Setup(AppController? app)
    {
        appController = app;
        OnSetup();
    }

    /// <summary>Wires the screen once the shell is known.</summary>
    protected virtual void OnSetup() { }

    public virtual void Show()
    {
        IsShown = true;
        ShowTime = Time.UnscaledTime;
        SetTouchable(true);
        var pop = GetComponent<UIPopAnimation>();
        if (pop is not null) pop.Show();
        else SceneObject.SetActive(true);
        onShow.Invoke(Name);
    }

    public virtual void Hide()
    {
        IsShown = false;
        SetTouchable(false);
        var pop = GetComponent<UIPopAnimation>();
        if (pop is not null && SceneObject.ActiveInHierarchy) pop.Hide();
        else SceneObject.SetActive(false);
        onHide.Invoke(Name);
    }

    /// <summary>Hides without animation (start-up, tests).</summary>
    public void HideNow()
    {
        IsShown = false;
        SetTouchable(false);
        SceneObject.SetActive(false);
    }

    void SetTouchable(bool on)
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null) return;
        group.interactable = on;
        group.blocksRaycasts = on;
    }
}
