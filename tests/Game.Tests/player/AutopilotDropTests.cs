using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Player;

namespace VELT.Game.Tests.Player;

public sealed class AutopilotDropTests
{
    // Let go 20 m up at 30 m/s along +X, the load lands some 50 m on: a wall 30 m ahead stands in its way; the same
    // wall beside the line does not.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(15f, true)]
    public void ALoadIsLetGoOnlyWhenItsFallMeetsNoScenery(float wallZ, bool clear)
    {
        using var world = new World();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(30f, 8f, wallZ);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 16f, 6f);
        world.Tick(1f / 60f);
        Assert.Equal(clear, AutopilotMissions.FallClear(new Vector3(0f, 20f, 0f), new Vector3(30f, 0f, 0f), 0f));
    }
}
