using VELT.Engine.Assets;
using VELT.Meta;

namespace VELT.Core;

/// <summary>Tuning of the meta game: idle rewards and missions.</summary>
public sealed class MetaDef : DefinitionAsset
{
    public IdleConf idleConf = new();
    public MissionsDef? missionsDef;
}
