using VELT.Engine.Assets;

namespace VELT.Toolkit.Localization;

/// <summary>The shipped languages; the first one is the default.</summary>
public sealed class LocalesList : DefinitionAsset
{
    public List<LocaleDef> locales = new();
}
