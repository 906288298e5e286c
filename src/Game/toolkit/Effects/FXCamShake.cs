using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;

namespace VELT.Toolkit.Effects;

/// <summary>
/// Shakes a camera only while the frame is drawn: the offset is applied just before rendering and removed just
/// after, so game logic always sees the undisturbed camera.
/// </summary>
public sealed class FXCamShake : Component
{
    public string id = "";
    float _shakeEndTime;
    /// <summary>Set from a shake's start until it has run its duration.</summary>
    public bool Shaking { get; private set; }
    /// <summary>The shake playing or last played.</summary>
    public FXCamShakeDef? CurrentDef { get; private set; }
    Vector3 _prevPos;
    Vector3 _shakeDelta;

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
        Shaking = true;
        CurrentDef = def;
        _shakeEndTime = Time.GameTime + def.shakeDuration;
        float x = s_random.MinMax(def.shakeDeltaMin.X, def.shakeDeltaMax.X);
        float y = s_random.MinMax(def.shakeDeltaMin.Y, def.shakeDeltaMax.Y);
        float z = s_random.MinMax(def.shakeDeltaMin.Z, def.shakeDeltaMax.Z);
        if (def.randomMirrorX && s_random.NextDouble() >= 0.5) x = -x;
        if (def.randomMirrorY && s_random.NextDouble() >= 0.5) y = -y;
        if (def.randomMirrorZ && s_random.NextDouble() >= 0.5) z = -z;
        _shakeDelta = new Vector3(x, y, z);
    }

    /// <summary>The offset in the camera's local space at this moment.</summary>
    public Vector3 CurrentOffset()
    {
        if (!Shaking || CurrentDef is null) return Vector3.Zero;
        var d = CurrentDef;
        float t = d.shakeDuration > 0f ? 1f - (_shakeEndTime - Time.GameTime) / d.shakeDuration : 1f;
        float g = d.globalShakeCurve.Evaluate(t);
        return new Vector3(_shakeDelta.X * g * d.xShakeCurve.Evaluate(t),
                           _shakeDelta.Y * g * d.yShakeCurve.Evaluate(t),
                           _shakeDelta.Z * g * d.zShakeCurve.Evaluate(t));
    }

    void BeforeRender()
    {
        if (!Shaking) return;
        _prevPos = Transform.Position;
        Transform.Position = _prevPos + Transform.TransformDirection(CurrentOffset());
    }

    void AfterRender()
    {
        if (!Shaking) return;
        Transform.Position = _prevPos;
        if (Time.GameTime > _shakeEndTime) Shaking = false;
    }
}
