using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.Toolkit.Localization;

/// <summary>
/// The debug panel's language row: one button per locale, labelled with its code, the current one in
/// <see cref="currentColor"/>; a tap switches the language. Shown only when the manager's <c>showDebug</c> is set.
/// </summary>
public sealed class UIDebugLanguages : Component
{
    /// <summary>An inactive button with a label below it, copied once per locale.</summary>
    public SceneObject? buttonTemplate;
    /// <summary>Gap between two buttons, interface units.</summary>
    public float spacing = 12f;
    public Color currentColor = Color.Hex("#06D6A0");
    public Color otherColor = Color.Hex("#118AB2");

    readonly List<(LocaleDef locale, UIImage? image)> _buttons = new();
    LocalizationManager? _manager;
    Action? _recolor;

    /// <summary>The locale codes of the buttons, in order (tools and tests).</summary>
    public IEnumerable<string> Codes => _buttons.Select(b => b.locale.languageCode);

    /// <summary>Whether the button of <paramref name="code"/> shows it as the current language.</summary>
    public bool ShowsCurrent(string code) => _buttons.Any(b => b.locale.languageCode == code && b.image is not null && b.image.color == currentColor);

    protected override void OnEnable()
    {
        if (_manager is null) Build();
        Recolor();
    }

    void Build()
    {
        _manager = LocalizationManager.Instance;
        if (_manager is null || !_manager.showDebug || !buttonTemplate.IsAlive())
        {
            SceneObject.SetActive(false);
            return;
        }
        var locales = _manager.localesList?.locales ?? new List<LocaleDef>();
        float width = buttonTemplate.GetComponent<RectTransform>()?.sizeDelta.X ?? 100f;
        foreach (var locale in locales)
        {
            if (locale is null) continue;
            var copy = SceneObject.Instantiate(buttonTemplate, Transform);
            copy.SetActive(true);
            if (copy.GetComponent<RectTransform>() is { } rect)
                rect.anchoredPosition = new Vector2(_buttons.Count * (width + spacing), rect.anchoredPosition.Y);
            if (copy.GetComponentInChildren<UIText>(includeInactive: true) is { } label) label.text = locale.languageCode.ToUpperInvariant();
            var manager = _manager;
            copy.GetComponent<UIButton>()?.onClick.AddListener(() => manager.SetLanguage(locale.languageCode));
            _buttons.Add((locale, copy.GetComponent<UIImage>()));
        }
        _manager.OnLangChanged.AddUniqueListener(_recolor ??= Recolor);
    }

    void Recolor()
    {
        var current = _manager?.CurrentLocale;
        foreach (var (locale, image) in _buttons)
            if (image.IsAlive()) image.color = ReferenceEquals(locale, current) ? currentColor : otherColor;
    }

    protected override void OnDestroy()
    {
        if (_recolor is not null && _manager.IsAlive()) _manager.OnLangChanged.RemoveListener(_recolor);
    }
}
