using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>The shipped languages; the first one is the default.</summary>
public sealed class LocalesList : DefinitionAsset
{
    public List<LocaleDef> locales = new();
}
