/*
 * Checks that a PoolsManager described in JSON preloads the template it names. The test writes two
 * template files to a temporary folder, points Assets.ContentRoot at it, loads and instantiates
 * them, and undoes both steps at the end.
 */
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit.Pooling;

namespace VELT.Game.Tests.Toolkit.Pooling;

public sealed class PoolsFromContentTests
{
    [Fact]
    public void AManagerWrittenInContentPreloadsTheTemplatesItNames()
    {
        var world = new World();
        // The Guid gives each run its own folder, so runs never share files.
        var root = Path.Combine(Path.GetTempPath(), "velt-pools-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "templates", "coin.json"),
            """{ "name": "Coin", "components": [ { "type": "PooledObject" } ] }""");
        File.WriteAllText(Path.Combine(root, "templates", "pools.json"), """
            { "name": "Pools", "components": [ { "type": "PoolsManager", "poolsContainer": { "ref": "Parked" },
                "preloadTemplates": [ { "sourceTemplate": { "template": "coin" }, "preloadCount": 2 } ] } ],
              "children": [ { "name": "Parked" } ] }
            """);
        // ContentRoot is static, so it must be set before the first LoadTemplate and cleared in
        // the finally block even when an assertion fails.
        Assets.ContentRoot = root;
        try
        {
            using var cap = Log.Capture();
            var pools = SceneObject.Instantiate(Assets.LoadTemplate("pools"));
            var coin = PoolsManager.InstantiateTemplate(Assets.LoadTemplate("coin"), null);

            Assert.Equal(0, cap.Count(LogLevel.Error));
            Assert.Same(pools.GetComponent<PoolsManager>(), PoolsManager.Instance);
            Assert.Equal("Coin_0", coin.Name);
            // Two were preloaded and one taken, so one is left, parked under the child that "ref"
            // names.
            Assert.Single(PoolsManager.Instance!.GetPoolFromTemplate(Assets.LoadTemplate("coin").GetComponent<PooledObject>()!).freeObjects);
            Assert.Equal(1, pools.Transform.Find("Parked")!.ChildCount);
        }
        finally
        {
            Assets.ContentRoot = null;
            Directory.Delete(root, true);
        }
    }
}
