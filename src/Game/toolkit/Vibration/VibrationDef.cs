using VELT.Engine.Assets;

namespace VELT.Toolkit.Vibration;

/// <summary>Vibration tuning: the pulse of each strength, how close two pulses may come, and the camera shake they make.</summary>
public sealed class VibrationDef : DefinitionAsset
{
    /// <summary>Seconds during which a weaker or equal request after a pulse is dropped.</summary>
    public float minDelay = 0.1f;
    public long androidSmallLen = 25;
    public int androidSmallAmplitude = 64;
    public long androidMediumLen = 100;
    public int androidMediumAmplitude = 128;
    public long androidBigLen = 300;
    /// <summary>-1 is the device's default strength (full).</summary>
    public int androidBigAmplitude = -1;
    /// <summary>Largest camera offset, in world units, of a full-strength pulse.</summary>
    public float shakeAmplitude = 0.12f;
    /// <summary>Logs every request and why it was dropped.</summary>
    public bool logEnabled;
}
