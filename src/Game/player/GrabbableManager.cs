/*
 * Remembers the last weight limit and passes it to the registered things, which pick their
 * material from it; Grabber sends the limit after grabs and releases.
 */
using VELT.Toolkit;

namespace VELT.Player;

/// <summary>Registry of grabbable things whose look follows the creature's weight limit.</summary>
public sealed class GrabbableManager : UniqueInstance<GrabbableManager>
{
    public List<Grabbable> grabbables = new();
    public float lastGrabWeight;

    public void Register(Grabbable g)
    {
        grabbables.Add(g);
        // A newcomer takes the remembered limit at once.
        g.SetGrabbable(lastGrabWeight);
    }

    public void Unregister(Grabbable g) => grabbables.Remove(g);

    public void UpdateGrabWeight(float canGrabWeight)
    {
        lastGrabWeight = canGrabWeight;
        for (int i = 0; i < grabbables.Count; i++) grabbables[i].SetGrabbable(canGrabWeight);
    }
}
