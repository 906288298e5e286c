using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>A screen of the game: a menu that knows the shell, told once through <see cref="Setup"/>.</summary>
public abstract class UIMenu : UIMenuBase
{
    [NotSerialized] public AppController? appController;

    protected CoreController? Core => appController?.coreGame;

    Action? _onLanguage;

    public void Setup(AppController? controller)
    {
        appController = controller;
        LocalizationManager.Instance?.OnLangChanged.AddUniqueListener(_onLanguage ??= LanguageChanged);
        OnSetup();
    }

    /// <summary>Wires the screen once the shell is known.</summary>
    protected virtual void OnSetup() { }

    /// <summary>Rewrites the texts the screen formats itself, after a language change while it is shown.</summary>
    protected virtual void OnLanguageChanged() { }

    void LanguageChanged()
    {
        if (this.IsAlive() && IsShown) OnLanguageChanged();
    }
}
