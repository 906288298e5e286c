/*
 * Reacts to the first entry of a collider belonging to a Player: plays the effect, raises onPass,
 * then destroys its own scene object.
 */
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Physics;
using VELT.Toolkit.Effects;

namespace VELT.Player.Zones;

/// <summary>A one-time gate the creature flies through.</summary>
public sealed class PassZone : Component, ITriggerEnterHandler, ICorePassZone
{
    public GameEvent<PassZone> onPass = new();
    public int passScore = 1;
    public string id = "";
    public FX? passFx;
    bool _passed;

    string ICorePassZone.Id => id;
    int ICorePassZone.PassScore => passScore;
    void ICorePassZone.ListenPass(Action<ICorePassZone> onPassListener) => onPass.AddListener(z => onPassListener(z));

    public void OnTriggerEnter(Collider other)
    {
        if (_passed || other.GetComponentInParent<Player>(true) is null) return;
        // Set before the effect and the event, so another entry arriving before the object is
        // gone, say from a second collider, cannot count twice.
        _passed = true;
        FX.TryPlayInstance(passFx, Transform, Transform.Parent);
        onPass.Invoke(this);
        SceneObject.Destroy(SceneObject);
    }
}
