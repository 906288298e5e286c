/*
 * Sets the global render settings, then hangs a sun, a camera and a lawn under one new root
 * object, which it returns. The lawn's object also comes back through the out parameter, so a
 * scene can add to it, as the ragdoll scene does with its floor collider.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;

namespace VELT.App;

/// <summary>The shared set of the look-at scenes: sky and fog, a sun, a camera on a point, and a round lawn.</summary>
internal static class LookAtStage
{
    public static SceneObject Build(string name, float fogStart, float fogEnd, Vector3 cameraPosition, Vector3 lookAt,
        float lawnRadius, out SceneObject ground)
    {
        // These settings are static, so they are reset before this stage sets its own.
        RenderSettings.Reset();
        RenderSettings.SetAtmosphere(new Color(0.78f, 0.9f, 0.98f), fogStart, fogEnd, new Color(0.45f, 0.48f, 0.56f),
            new Color(0.24f, 0.52f, 0.93f), new Color(0.78f, 0.9f, 0.98f), new Color(0.5f, 0.72f, 0.85f));

        var root = new SceneObject(name);
        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.Rotation = Quat.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.86f);
        light.intensity = 0.75f;

        var cam = new SceneObject("Main Camera", root.Transform);
        cam.Transform.Position = cameraPosition;
        cam.Transform.LookAt(lookAt);
        cam.AddComponent<Camera>().fieldOfView = 55f;

        var grass = Material.Register(new Material(name + "_Grass", Color.Hex("#6DBE45")));
        ground = new SceneObject("Ground", root.Transform) { Layer = GameLayers.Ground };
        var lawn = ground.AddComponent<MeshRenderer>();
        lawn.Shape = MeshShape.Cylinder(lawnRadius, 1f, 32);
        lawn.Material = grass;
        // Half the lawn's height of 1, which puts its top at y = 0, where the ragdoll scene stands
        // its soldiers.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        return root;
    }
}
