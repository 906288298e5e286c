/*
 * Plans paths over the navigation mesh of the shipped sections, loaded one after another into the
 * same world, and checks the ground under them. For each section the test keeps the mesh cells on
 * the island where the first walking squad stands, plans one long path and forty random ones
 * between them, and hands the corners to PathFault. Each section is unloaded before the next is
 * loaded, while one log capture spans the whole loop.
 */
using System.Numerics;
using VELT.AI;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Navigation;
using static VELT.Game.Tests.AI.ArenaFixtures;

namespace VELT.Game.Tests.AI;

/// <summary>Navigation and soldiers on the shipped sections.</summary>
public sealed class ArenaNavigationTests
{
    [Fact]
    public void EverySectionIsCrossedEndToEndOnOpenGroundAndRandomPathsStayOnIt()
    {
        using var world = new World();
        using var cap = Log.Capture();
        // The fixed seed brings the same pairs of points back on the next run, as long as the
        // sections and their order stay the same.
        var random = new Random(11);
        var path = new NavMeshPath();
        var cells = new List<Vector3>();
        foreach (var template in Sections())
        {
            var (section, scene) = Load(world, template);
            var mesh = section.GetComponent<NavMeshSurface>()!.NavMeshData!;
            float zone = section.gameZoneRadius;
            cells.Clear();
            mesh.GetCellCentres(cells);
            // The main piece of ground: where the squads stand.
            var spawns = new List<AiSpawn>();
            section.SceneObject.GetComponentsInChildren(spawns);
            var spawn = spawns.Find(s => !IsSniperPost(s))!;
            int island = mesh.IslandAt(spawn.Transform.Position);
            Assert.True(island >= 0, $"{template.Name}: the first squad stands off the mesh");
            // Cells on other islands are dropped because the random pairs below must have a path
            // between them.
            cells.RemoveAll(c => mesh.IslandAt(c) != island);
            // Cell count times cell area gives the walkable area. A zone of radius 20 covers about
            // 1257, so its island needs more than 503.
            Assert.True(cells.Count * mesh.CellSize * mesh.CellSize > 0.4f * MathF.PI * zone * zone, $"{template.Name}: little ground");

            // Two far ends: the cell farthest from the centre, and the cell farthest from that.
            Vector3 a = cells.MaxBy(c => Vec3.Flat(c).LengthSquared()), b = cells.MaxBy(c => Vector3.DistanceSquared(c, a));
            Assert.True(Vector3.Distance(a, b) > 1.5f * zone, $"{template.Name}: ends {a} and {b} are not far apart");
            Assert.True(NavMesh.CalculatePath(a, b, NavMesh.WalkableArea, path), $"{template.Name}: no path from {a} to {b}");
            Assert.Null(PathFault(path, zone));

            for (int i = 0; i < 40; i++)
            {
                Vector3 from = cells[random.Next(cells.Count)], to = cells[random.Next(cells.Count)];
                Assert.True(NavMesh.CalculatePath(from, to, NavMesh.WalkableArea, path), $"{template.Name}: no path from {from} to {to}");
                var fault = PathFault(path, zone);
                Assert.True(fault is null, $"{template.Name}: {fault}");
            }
            Unload(world, section, scene);
        }
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }
}
