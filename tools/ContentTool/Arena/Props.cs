/*
 * Builds the node trees for two physics props, a crate and a barrel, and for two particle effects.
 * Each method makes a fresh root, adds child nodes for the visible pieces, then adds components to
 * the root that point at each other through Ref, a node plus a component name. The barrel names
 * its explosion effect by template, so that text has to match the root name in ExplosionFx. Both
 * effects build their layers with Particles and list them in an FX component.
 */
using System.Numerics;
using VELT.Engine.Mathematics;
using VELT.Layouts;

namespace VELT.ContentTool.Arena;

/// <summary>The grabbable props and the effects they play.</summary>
internal static class Props
{
    /// <summary>
    /// The root carries the physics and the collider while the Body child carries the main mesh;
    /// the sizes here derive from Zones.CrateSize, so the mesh, slats and collider scale together.
    /// </summary>
    public static Node Crate()
    {
        float s = Zones.CrateSize;
        var c = new Node("crate");
        var body = c.Add(new Node("Body"));
        Kit.Renderer(body, Kit.BoxShape(new Vector3(s)), "MatCrate");
        // Dark slats on the edges so it reads as a crate from above.
        foreach (float y in new[] { -0.5f, 0.5f })
        {
            // Multiplying the half offsets by size minus slat thickness puts the outer face of
            // each band level with the top or bottom of the box. The extra 0.04 in width makes the
            // bands stand out 0.02 on each side.
            Kit.Box(c, "Band", new Vector3(0, y * (s - 0.16f), 0), new Vector3(s + 0.04f, 0.16f, s + 0.04f), "MatCrateDark", false);
        }
        // Four upright posts, one per corner. They stand 0.01 proud of the sides and the bands
        // 0.02, so the faces never share a plane where they cross and cannot flicker.
        foreach (float x in new[] { -0.5f, 0.5f })
            foreach (float z in new[] { -0.5f, 0.5f })
                Kit.Box(c, "Edge", new Vector3(x * (s - 0.14f), 0, z * (s - 0.14f)), new Vector3(0.16f, s + 0.02f, 0.16f), "MatCrateDark", false);
        c.Add("Rigidbody", ("mass", 1f), ("angularDrag", 0.5f));
        c.Add("BoxCollider", ("size", new Vector3(s)));
        c.Add("FallHandler", ("mainBody", new Ref(c, "Rigidbody")), ("body", new Ref(c, "Rigidbody")));
        // Only the Body renderer is listed, so the slats stay out of the material change.
        // defaultMat repeats the material given to Body above; keep the two equal.
        c.Add("Grabbable", ("weight", 1f), ("id", "crate"), ("collider", new Ref(c, "BoxCollider")), ("body", new Ref(c, "Rigidbody")),
            ("fallHandler", new Ref(c, "FallHandler")), ("renderers", new[] { new Ref(body, "MeshRenderer") }),
            ("defaultMat", "MatCrate"), ("canGrabMat", "MatCrateGlow"));
        c.Add("ExplosionReceiver", ("fall", new Ref(c, "FallHandler")), ("body", new Ref(c, "Rigidbody")));
        c.Add("KillZoneHandler", ("fall", new Ref(c, "FallHandler")));
        return c;
    }

    /// <summary>
    /// Wires a barrel around its Damageable: the fall, hit and blast components all refer to it,
    /// and so does ExplodeOnDestroy. The crate has none of this, only the fall and push parts.
    /// </summary>
    public static Node Barrel()
    {
        float h = Zones.BarrelHeight;
        var b = new Node("barrel");
        var body = b.Add(new Node("Body"));
        Kit.Renderer(body, Kit.CylinderShape(0.55f, h, 12), "MatBarrelRed");
        // The bands sit 28 percent of the height above and below the centre, with a radius 0.025
        // larger than the body so that they show.
        foreach (float y in new[] { -0.28f, 0.28f })
        {
            var band = b.Add(new Node("Band", new Vector3(0, y * h, 0)));
            Kit.Renderer(band, Kit.CylinderShape(0.575f, 0.2f, 12), "MatBarrelBand");
        }
        // Centred exactly on the top face, so half of its 0.06 thickness shows above the body.
        var lid = b.Add(new Node("Lid", new Vector3(0, h * 0.5f, 0)));
        Kit.Renderer(lid, Kit.CylinderShape(0.42f, 0.06f, 12), "MatBarrelBand");
        b.Add("Rigidbody", ("mass", 1.5f), ("angularDrag", 0.3f));
        // A box stands in for the round body; at 1.05 it is slightly narrower than the 1.1
        // diameter.
        b.Add("BoxCollider", ("size", new Vector3(1.05f, h, 1.05f)));
        b.Add("Damageable", ("initHp", 30));
        b.Add("FallHandler", ("mainBody", new Ref(b, "Rigidbody")), ("damageable", new Ref(b, "Damageable")), ("body", new Ref(b, "Rigidbody")));
        b.Add("Grabbable", ("weight", 1.5f), ("id", "barrel"), ("collider", new Ref(b, "BoxCollider")), ("body", new Ref(b, "Rigidbody")),
            ("fallHandler", new Ref(b, "FallHandler")), ("damageable", new Ref(b, "Damageable")),
            ("renderers", new[] { new Ref(body, "MeshRenderer") }), ("defaultMat", "MatBarrelRed"), ("canGrabMat", "MatBarrelGlow"));
        // Falls count from speed 6, just under the 7 that ExplodeOnHit asks for, so there is a
        // narrow band where a fall can hurt the barrel without meeting that trigger.
        b.Add("FallDamages", ("damageable", new Ref(b, "Damageable")), ("fallHandler", new Ref(b, "FallHandler")),
            ("damagesPerSpeed", 0.5f), ("minDamagesSpeed", 6f));
        b.Add("HitDamages", ("damagesPerHitSpeed", 3f), ("damageable", new Ref(b, "Damageable")), ("grabbable", new Ref(b, "Grabbable")),
            ("fall", new Ref(b, "FallHandler")));
        // The push points away from a spot high above the blast, so the upward part must outweigh it to throw things up and out.
        b.Add("Explosion", ("explosionRadius", 7f), ("maxDamages", 150), ("explosionForce", 24f), ("explosionForceUp", 34f),
            ("explosionFx", new Tpl("fx_explosion")), ("damageType", "DT_EXPLOSION"));
        b.Add("ExplosionReceiver", ("damageable", new Ref(b, "Damageable")), ("fall", new Ref(b, "FallHandler")), ("body", new Ref(b, "Rigidbody")));
        // Two triggers share the one Explosion component: a hard hit here, and the loss of the
        // Damageable on the next line. The delay of 1 is the minimum gap between hit explosions.
        b.Add("ExplodeOnHit", ("fallHandler", new Ref(b, "FallHandler")), ("minHitVelocity", 7f), ("minReexplodeDelay", 1f), ("explosion", new Ref(b, "Explosion")));
        b.Add("ExplodeOnDestroy", ("damageable", new Ref(b, "Damageable")), ("explosion", new Ref(b, "Explosion")));
        b.Add("KillZoneHandler", ("damageable", new Ref(b, "Damageable")), ("fall", new Ref(b, "FallHandler")));
        b.Add("DamageableDestroy", ("damageable", new Ref(b, "Damageable")));
        return b;
    }

    /// <summary>
    /// Adds a named child with one ParticleEffect and returns the node, not the component, because
    /// callers need the node for Ref and for adding more components.
    /// </summary>
    static Node Particles(Node parent, string name, params (string field, object? value)[] fields)
    {
        var n = parent.Child(name);
        var p = n.Add("ParticleEffect", fields);
        // TryAdd fills in 48 only if the caller gave no limit: Flash keeps its 8, while Fire, with
        // a burst of 30, gets 48.
        p.Fields.TryAdd("maxParticles", 48);
        return n;
    }

    /// <summary>A bright flash, a ball of fire, a dust cloud and debris, gone after a few seconds.</summary>
    public static Node ExplosionFx()
    {
        var fx = new Node("fx_explosion");
        // Colours with eight digits end in an alpha pair, so 00 in the end colour fades the flash
        // to nothing while it grows from 5 to 8.
        var flash = Particles(fx, "Flash", ("burstCount", 5), ("maxParticles", 8), ("lifetimeMin", 0.12f), ("lifetimeMax", 0.22f),
            ("speedMin", 0f), ("speedMax", 1f), ("spread", 360f), ("gravity", 0f), ("startColor", Color.Hex("#FFF4A8")),
            ("endColor", Color.Hex("#FF8A1800")), ("startSize", 5f), ("endSize", 8f), ("emitRadius", 0.4f));
        var fire = Particles(fx, "Fire", ("burstCount", 30), ("lifetimeMin", 0.35f), ("lifetimeMax", 0.7f), ("speedMin", 6f), ("speedMax", 13f),
            ("spread", 360f), ("gravity", -0.4f), ("drag", 3f), ("startColor", Color.Hex("#FFD23A")), ("endColor", Color.Hex("#F0401040")),
            ("startSize", 2.4f), ("endSize", 0.8f), ("emitRadius", 0.6f));
        var dust = Particles(fx, "Dust", ("burstCount", 18), ("lifetimeMin", 0.9f), ("lifetimeMax", 1.8f), ("speedMin", 1.5f), ("speedMax", 4f),
            ("spread", 140f), ("gravity", -0.1f), ("drag", 1.6f), ("startColor", Color.Hex("#B8A88CA0")), ("endColor", Color.Hex("#D8CCB400")),
            ("startSize", 0.8f), ("endSize", 3.8f), ("emitRadius", 1f));
        // The id matches the Dust key in the colour tables of Themes, which is how the dust can
        // follow the theme; the debris does the same with Dirt.
        dust.Add("AmbiantParticleColor", ("id", "Dust"));
        var debris = Particles(fx, "Debris", ("burstCount", 18), ("lifetimeMin", 0.8f), ("lifetimeMax", 1.5f), ("speedMin", 7f), ("speedMax", 15f),
            ("spread", 75f), ("gravity", 1.6f), ("startColor", Color.Hex("#5B3B22")), ("endColor", Color.Hex("#3A2A1AC0")),
            ("startSize", 0.4f), ("endSize", 0.3f));
        debris.Add("AmbiantParticleColor", ("id", "Dirt"));
        // A new layer must be added to this list as well as created above, since the FX component
        // knows its layers only through these references.
        fx.Add("FX", ("particlesArray", new[] { new Ref(flash, "ParticleEffect"), new Ref(fire, "ParticleEffect"), new Ref(dust, "ParticleEffect"), new Ref(debris, "ParticleEffect") }),
            ("soundFx", new Rec { ["clip"] = "sfx_explosion", ["pitchMin"] = 0.9f, ["pitchMax"] = 1.08f, ["priority"] = 32, ["maxInstances"] = 3 }),
            ("vibrate", true), ("vibrationType", "MEDIUM"));
        // Must outlast the longest particle: dust lives up to 1.8, which leaves 0.7 to spare.
        fx.Add("DelayedDestroy", ("delay", 2.5f));
        fx.Add("PooledObject");
        return fx;
    }

    /// <summary>Golden sparkles thrown out of a ring the creature flew through.</summary>
    public static Node PassFx()
    {
        // Built like the explosion, but its FX entry sets no sound or vibration.
        var fx = new Node("fx_pass");
        var sparks = Particles(fx, "Sparkles", ("burstCount", 36), ("lifetimeMin", 0.4f), ("lifetimeMax", 0.9f), ("speedMin", 4f), ("speedMax", 9f),
            ("spread", 360f), ("gravity", 0.3f), ("drag", 1.5f), ("startColor", Color.Hex("#FFE77A")), ("endColor", Color.Hex("#FFFFFF00")),
            ("startSize", 0.6f), ("endSize", 0.1f), ("emitRadius", 2.5f));
        var glow = Particles(fx, "Glow", ("burstCount", 3), ("maxParticles", 4), ("lifetimeMin", 0.2f), ("lifetimeMax", 0.3f),
            ("speedMin", 0f), ("speedMax", 0.5f), ("spread", 360f), ("gravity", 0f), ("startColor", Color.Hex("#FFF6C0")),
            ("endColor", Color.Hex("#FFD04000")), ("startSize", 4f), ("endSize", 7f));
        fx.Add("FX", ("particlesArray", new[] { new Ref(sparks, "ParticleEffect"), new Ref(glow, "ParticleEffect") }));
        // The sparkles live at most 0.9, so 1.5 lets them fade out first.
        fx.Add("DelayedDestroy", ("delay", 1.5f));
        fx.Add("PooledObject");
        return fx;
    }
}
