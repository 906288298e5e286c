/*
 * Measures how much one section's agent loop costs per world tick. Run creates the agents inactive
 * under a section object, binds the controller to that section and starts it, then ticks the world
 * 60 times unmeasured before it times 600 more ticks. Each agent's Idle behaviour only counts its
 * updates, so behaviour code adds next to nothing to the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VELT.AI;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;

namespace VELT.Bench;

using AI = VELT.AI.AI;

/// <summary>
/// One section's managed agent loop: many agents, half of them beyond the animation distance, a spawn point
/// refilling losses. Reports the loop's cost per frame and steady-state allocation.
/// </summary>
public sealed class AgentsBenchmark : IBenchmark
{
    public string Name => "agents";

    sealed class Idle : IAIBehaviour
    {
        public int steps;
        public override void ManagedUpdate() => steps++;
    }

    public void Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        const int frames = 600;
        Log.ConsoleLevel = LogLevel.Error;
        using var world = new World();
        new SceneObject("cam").AddComponent<Camera>();
        var section = new SceneObject("section");
        var controller = section.AddComponent<AisController>();
        for (int i = 0; i < count; i++)
        {
            // Created inactive, so the behaviour is already assigned when SetActive(true) starts
            // the agent.
            var o = new SceneObject("agent" + i, section.Transform, false);
            // Fifty agents to a row, 4 units apart: agent 120 is column 20 of row 2, so it stands
            // at x 80, z 8.
            o.Transform.Position = new Vector3(i % 50 * 4f, 0f, i / 50 * 4f); // rows beyond 100 units are far
            var ai = o.AddComponent<AI>();
            ai.behaviour = o.AddComponent<Idle>();
            o.SetActive(true);
        }
        controller.Setup(section.Transform, null);
        controller.Go();
        for (int i = 0; i < 60; i++) world.Tick(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"agents: count={count} frames={frames} ms_per_frame={sw.Elapsed.TotalMilliseconds / frames:0.000} bytes_per_frame={bytes / frames}"));
    }
}
