/*
 * Holds the settings FXCamShake reads: one offset is drawn per shake between the min and max, then
 * scaled over time by the global curve times each axis's own.
 */
using System.Numerics;
using VELT.Engine.Assets;
using VELT.Engine.Mathematics;

namespace VELT.Toolkit.Effects;

/// <summary>A camera shake: duration, curves over its normalised time, and the random offset range.</summary>
public sealed class FXCamShakeDef : DefinitionAsset
{
    public float shakeDuration = 0.3f;
    public AnimationCurve globalShakeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public AnimationCurve xShakeCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public AnimationCurve yShakeCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public AnimationCurve zShakeCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public Vector3 shakeDeltaMin = new(0.1f, 0.1f, 0f);
    public Vector3 shakeDeltaMax = new(0.3f, 0.3f, 0f);
    /// <summary>
    /// Flips the drawn sign half the time, so the default X falls in 0.1 to 0.3 or -0.3 to -0.1.
    /// </summary>
    public bool randomMirrorX = true;
    public bool randomMirrorY = true;
    public bool randomMirrorZ;
    public string targetTestId = "";
}
