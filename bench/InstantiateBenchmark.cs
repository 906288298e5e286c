/*
 * Compares copying a template with taking the same template from a pool. BuildTemplate writes the
 * template as JSON text, Assets turns it into a SceneObject, and Run adds the PooledObject
 * component that the pool needs. The plain loop runs first and the pooled loop second, each after
 * its own unmeasured warm-up, and both use the same stopwatch and template in one World.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Toolkit.Pooling;

namespace VELT.Bench;

/// <summary>
/// Template instantiation: a 16-object character template (a component with references, a list and a nested record
/// per object) copied and destroyed, against the same template taken from and returned to a pool.
/// Reports microseconds and main-thread allocation per copy (with its destruction) and per pooled take-and-release in steady state.
/// </summary>
public sealed class InstantiateBenchmark : IBenchmark
{
    /// <summary>
    /// Child objects in the template's chain; the root is one more, so the report prints Bones + 1
    /// = 16 objects.
    /// </summary>
    const int Bones = 15;
    const int PlainCopies = 2000;
    const int PooledCycles = 20000;

    public string Name => "instantiate";

    public sealed class BenchBone : Component
    {
        public Transform? parentBone;
        public BenchBone? root;
        public float mass = 1f;
        public Vector3 anchor;
        public List<Vector3> limits = new();
        public BenchLimits joint = new();
    }

    /// <summary>
    /// Plain nested data rather than a Component, so a copy of the template also has to deal with
    /// an object held by a field.
    /// </summary>
    public sealed class BenchLimits
    {
        public float swing = 30f, twist = 10f;
        public bool enabled = true;
    }

    public void Run(string[] args)
    {
        var world = new World();
        var template = Assets.ReadTemplate(BuildTemplate(), "bench")!;
        // Added before the plain loop too, so both measurements work on a template with the same
        // components.
        template.AddComponent<PooledObject>();

        for (int i = 0; i < 200; i++) SceneObject.DestroyImmediate(SceneObject.Instantiate(template));
        long plainBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < PlainCopies; i++)
        {
            var copy = SceneObject.Instantiate(template);
            SceneObject.Destroy(copy);
            // One tick per 100 copies gives 20 ticks over the 2000 copies. They fall inside the
            // timed span, so their cost is shared out among the copies.
            if (i % 100 == 99) world.Tick(1f / 60f);
        }
        double plainUs = sw.Elapsed.TotalMilliseconds * 1000.0 / PlainCopies;
        double plainBytes = (GC.GetAllocatedBytesForCurrentThread() - plainBefore) / (double)PlainCopies;

        var managerObject = new SceneObject("Pools", null, false);
        var manager = managerObject.AddComponent<PoolsManager>();
        managerObject.SetActive(true);
        var pooledTemplate = template.GetComponent<PooledObject>()!;
        var items = new PooledObject[8];
        // All eight are held before any is released, so the pool has to supply eight different
        // objects. The measured loop then needs only one at a time.
        for (int i = 0; i < items.Length; i++)
            items[i] = manager.GetObjectFromTemplate(pooledTemplate, null, Vector3.Zero, Quaternion.Identity, true);
        foreach (var it in items) manager.ReleaseObject(it);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Restart also clears the time spent on setting up the pool, as the stopwatch kept running
        // since the plain loop.
        sw.Restart();
        for (int i = 0; i < PooledCycles; i++)
        {
            var it = manager.GetObjectFromTemplate(pooledTemplate, null, new Vector3(i, 0, 0), Quaternion.Identity, true);
            manager.ReleaseObject(it);
        }
        double pooledUs = sw.Elapsed.TotalMilliseconds * 1000.0 / PooledCycles;
        double allocPerCycle = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)PooledCycles;

        world.Dispose();
        Console.WriteLine($"instantiate: objects={Bones + 1} plain_us={plainUs:0.0} plain_alloc_bytes={plainBytes:0} pooled_us={pooledUs:0.00} pooled_alloc_bytes={allocPerCycle:0.0}");
    }

    /// <summary>
    /// Nests each bone inside the one before it, making a chain 15 deep rather than 15 siblings.
    /// Every pass leaves its children array open, and the closing brackets are written afterwards.
    /// </summary>
    static string BuildTemplate()
    {
        var sb = new StringBuilder();
        sb.Append("""{ "name": "Dummy", "components": [ { "type": "BenchBone" } ], "children": [""");
        string path = "";
        for (int i = 0; i < Bones; i++)
        {
            string name = "Bone" + i;
            // Taken before path is extended, so it names the bone above: for i = 2 it is
            // Bone0/Bone1, while path becomes Bone0/Bone1/Bone2.
            string parentPath = path;
            path = path.Length == 0 ? name : path + "/" + name;
            // With two dollar signs only doubled braces are interpolated, so the single braces of
            // the JSON stay as text.
            sb.Append($$"""
                { "name": "{{name}}", "transform": { "position": [0, 0.2, 0] }, "components": [ { "type": "BenchBone",
                  "parentBone": { "ref": "{{parentPath}}" }, "root": { "ref": "", "component": "BenchBone" }, "mass": 2,
                  "anchor": [0, 0.1, 0], "limits": [[1, 2, 3], [4, 5, 6]], "joint": { "swing": 45 } } ], "children": [
                """);
        }
        // One closing pair for each open bone; the root's own pair follows the loop.
        for (int i = 0; i < Bones; i++) sb.Append("] }");
        sb.Append("] }");
        return sb.ToString();
    }
}
