using VELT.Engine.Core;

namespace VELT.Core;

/// <summary>Hands the core definition to every <see cref="CoreBehaviour"/>; sits on "Core" or one of its ancestors.</summary>
public sealed class CoreDefProvider : Component
{
    public CoreDef? coreDef;
}
