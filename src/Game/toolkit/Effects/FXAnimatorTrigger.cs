/*
 * Enabled components sit in a static list, and TriggerAll matches each entry's targetId against
 * their ids, so an effect reaches only animators whose component is enabled at that moment.
 */
using VELT.Engine.Animation;
using VELT.Engine.Core;

namespace VELT.Toolkit.Effects;

/// <summary>A named animator an effect can trigger by id without holding a reference.</summary>
public sealed class FXAnimatorTrigger : Component
{
    public string id = "";
    public Animator? animator;

    public static readonly List<FXAnimatorTrigger> CamAnimList = new();

    public sealed class TriggerData
    {
        public string targetId = "";
        public string trigger = "";
    }

    protected override void OnEnable() => CamAnimList.Add(this);
    protected override void OnDisable() => CamAnimList.Remove(this);

    public void Trigger(string trigger)
    {
        if (animator.IsAlive()) animator.SetTrigger(trigger);
    }

    /// <summary>
    /// Ids need not be unique: two components sharing an id both fire for one entry, and an
    /// unmatched entry does nothing.
    /// </summary>
    public static void TriggerAll(List<TriggerData> list)
    {
        for (int r = 0; r < list.Count; r++)
            for (int i = 0; i < CamAnimList.Count; i++)
                if (CamAnimList[i].id == list[r].targetId) CamAnimList[i].Trigger(list[r].trigger);
    }
}
