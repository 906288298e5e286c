using VELT.Engine.Core;
using VELT.Toolkit.Pooling;

namespace VELT.Positions;

/// <summary>Keeps exactly one instance of a template as its child, renewed each time a pooled owner is reused.</summary>
public abstract class GenericTemplateSpawner<T> : Component, PooledObjectListener where T : Component
{
    public T? sourceTemplate;
    /// <summary>The live copy of the template, or none.</summary>
    public T? Instance { get; protected set; }

    protected override void Awake() => Spawn();

    public virtual void OnRelease() => Clean();

    public virtual void OnReset() => Spawn();

    /// <summary>Called after each spawn.</summary>
    public virtual void OnSpawned() { }

    public void Spawn()
    {
        if (!sourceTemplate.IsAlive()) return;
        Clean();
        Instance = TemplateSpawnerUtils.SpawnTemplate(sourceTemplate, Transform);
        OnSpawned();
    }

    public void Clean()
    {
        TemplateSpawnerUtils.Clean(Transform, Instance);
        Instance = null;
    }

    public void RecursiveSpawn() => TemplateSpawner.RecursiveSpawn(SceneObject);
}
