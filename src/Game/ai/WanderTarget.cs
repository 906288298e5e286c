using System.Numerics;
using VELT.Toolkit;

namespace VELT.AI;

/// <summary>Where wandering agents head next: a random point of the square of half-side r round a centre, at the centre's height.</summary>
internal static class WanderTarget
{
    public static Vector3 Around(Vector3 centre, float r)
        => centre + new Vector3(GlobalRandom.Range(-r, r), 0f, GlobalRandom.Range(-r, r));
}
