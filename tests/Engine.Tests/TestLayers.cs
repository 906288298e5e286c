using VELT.Engine.Core;

namespace VELT.Engine.Tests;

/// <summary>Layers the tests put things on, by the names the shipped layer file gives them.</summary>
static class TestLayers
{
    public static readonly int Ground = Layers.NameToLayer("Ground");
    public static readonly int Ai = Layers.NameToLayer("Ai");
    public static readonly int AiRagdoll = Layers.NameToLayer("AiRagdoll");
    public static readonly int Player = Layers.NameToLayer("Player");
    public static readonly int UI = Layers.NameToLayer("UI");
}
