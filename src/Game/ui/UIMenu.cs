using VELT.Core;
using VELT.Engine.Core;
using VELT.Toolkit.Localization;
using VELT.Toolkit.UI;

namespace VELT.UI;

/// <summary>A screen of the game: a menu that knows the shell, told once through <see cref="Setup"/>.</summary>
public abstract class UIMenu : UIMenuBase
{
    /// <summary>The shell, once told through <see cref="Setup"/>.</summary>
    public AppController? App { get; private set; }

    protected CoreController? Core => App?.coreGame;

    Action? _onLanguage;

    public void Setup(AppController? controller)
    {
        App = controller;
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
