using System.Numerics;
using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>
/// Shakes a camera only while the frame is drawn: the offset is applied just before rendering and removed just
/// after, so game logic always sees the undisturbed camera.
/// </summary>
public sealed class FXCamShake : Component
{
    public string id = "";
    [NotSerialized] public float shakeEndTime;
    [NotSerialized] public bool shaking;
    [NotSerialized] public FXCamShakeDef? currentDef;
    [NotSerialized] public Vector3 prevPos;
    [NotSerialized] public Vector3 shakeDelta;

    public static readonly List<FXCamShake> CamShakeList = new();
    static SeededRandom? s_random;

    protected override void OnEnable()
    {
        CamShakeList.Add(this);
        RenderHooks.BeforeRender += BeforeRender;
        RenderHooks.AfterRender += AfterRender;
    }

    protected override void OnDisable()
    {
        CamShakeList.Remove(this);
        RenderHooks.BeforeRender -= BeforeRender;
        RenderHooks.AfterRender -= AfterRender;
    }

    public static void Shake(string targetId, FXCamShakeDef def)
    {
        for (int i = 0; i < CamShakeList.Count; i++)
            if (CamShakeList[i].id == targetId) CamShakeList[i].StartShake(def);
    }

    public void StartShake(FXCamShakeDef def)
    {
        s_random ??= new SeededRandom(); // clock-seeded, or from the run's seed
        shaking = true;
        currentDef = def;
        shakeEndTime = Time.GameTime + def.shakeDuration;
        float x = s_random.MinMax(def.shakeDeltaMin.X, def.shakeDeltaMax.X);
        float y = s_random.MinMax(def.shakeDeltaMin.Y, def.shakeDeltaMax.Y);
        float z = s_random.MinMax(def.shakeDeltaMin.Z, def.shakeDeltaMax.Z);
        if (def.randomMirrorX && s_random.NextDouble() >= 0.5) x = -x;
        if (def.randomMirrorY && s_random.NextDouble() >= 0.5) y = -y;
        if (def.randomMirrorZ && s_random.NextDouble() >= 0.5) z = -z;
        shakeDelta = new Vector3(x, y, z);
    }

    /// <summary>The offset in the camera's local space at this moment.</summary>
    public Vector3 CurrentOffset()
    {
        if (!shaking || currentDef is null) return Vector3.Zero;
        var d = currentDef;
        float t = d.shakeDuration > 0f ? 1f - (shakeEndTime - Time.GameTime) / d.shakeDuration : 1f;
        float g = d.globalShakeCurve.Evaluate(t);
        return new Vector3(shakeDelta.X * g * d.xShakeCurve.Evaluate(t),
                           shakeDelta.Y * g * d.yShakeCurve.Evaluate(t),
                           shakeDelta.Z * g * d.zShakeCurve.Evaluate(t));
    }

    void BeforeRender()
    {
        if (!shaking) return;
        prevPos = Transform.Position;
        Transform.Position = prevPos + Transform.TransformDirection(CurrentOffset());
    }

    void AfterRender()
    {
        if (!shaking) return;
        Transform.Position = prevPos;
        if (Time.GameTime > shakeEndTime) shaking = false;
    }
}
