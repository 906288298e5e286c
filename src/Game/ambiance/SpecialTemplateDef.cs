using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Ambiance;

/// <summary>The decorative template that stands at the spots tagged with an id, placed somewhere between two offsets.</summary>
public sealed class SpecialTemplateDef
{
    public string id = "";
    public Transform? templateRef;
    public Vector3 offsetMin;
    public Vector3 offsetMax;
}
