using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// Short-lived widgets popped over world points: each pops in from small, overshoots, rises and fades out on real
/// time (slow motion does not hold them up), then goes back to a fixed pool built from <see cref="template"/>.
/// A popup stays where its point was on screen when it popped (the camera flying on would drag a pinned one out of
/// sight before it could be read), unless it follows a moving object. It is kept inside the screen, below the top
/// bar. When the pool is used up the oldest one is taken over.
/// </summary>
public sealed class UIWorldPopups : Component
{
    /// <summary>Copied for every slot of the pool; kept inactive.</summary>
    public SceneObject? template;
    public int maxPopups = 12;
    /// <summary>Seconds from spawn to gone.</summary>
    public float lifetime = 0.9f;
    /// <summary>How far it climbs over its life, canvas units.</summary>
    public float rise = 140f;
    /// <summary>Seconds of the pop in (and as long again to settle).</summary>
    public float popDuration = 0.1f;
    public float startScale = 0.3f;
    public float popScale = 1.35f;
    /// <summary>Scale reached at the end of its life (above 1 grows, for rings).</summary>
    public float endScale = 1f;
    /// <summary>Share of the life after which it fades out.</summary>
    public float fadeFrom = 0.55f;
    /// <summary>Added to a world point (above a body rather than at its hips).</summary>
    public Vector3 worldOffset;
    /// <summary>Added to a followed object's position.</summary>
    public Vector3 followOffset;
    /// <summary>Distance kept from the screen's sides and bottom, canvas units.</summary>
    public float screenMargin = 120f;
    /// <summary>Distance kept from the top (clear of the top bar), canvas units.</summary>
    public float topMargin = 380f;

    struct Slot
    {
        public SceneObject obj;
        public RectTransform rect;
        public CanvasGroup group;
        public Transform? follow;
        public Vector2 anchor;
        public bool visible;
        public float start;
        public bool live;
    }

    Slot[] _slots = Array.Empty<Slot>();
    int _live;

    /// <summary>Popups on screen now.</summary>
    public int LiveCount => _live;

    protected override void Awake() => BuildPool();

    void BuildPool()
    {
        if (_slots.Length > 0) return;
        if (!template.IsAlive())
        {
            Log.Warning($"UIWorldPopups '{Name}': no template; nothing will pop");
            return;
        }
        template.SetActive(false);
        int n = Math.Max(1, maxPopups);
        _slots = new Slot[n];
        for (int i = 0; i < n; i++)
        {
            var o = SceneObject.Instantiate(template, Transform);
            o.Name = template.Name + i;
            o.SetActive(false);
            _slots[i] = new Slot
            {
                obj = o,
                rect = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>(),
                group = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>(),
            };
        }
    }

    /// <summary>
    /// Pops a copy over <paramref name="worldPosition"/>, or over <paramref name="follow"/> wherever it goes while it
    /// lives; returns it (to set its text) or none without a template. A point behind the camera pops unseen.
    /// </summary>
    public SceneObject? Spawn(Vector3 worldPosition, Transform? follow = null)
    {
        BuildPool();
        if (_slots.Length == 0) return null;
        int pick = -1;
        float oldest = float.MaxValue;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].live) { pick = i; break; }
            if (_slots[i].start < oldest) { oldest = _slots[i].start; pick = i; }
        }
        ref var s = ref _slots[pick];
        if (!s.live) _live++;
        s.live = true;
        s.follow = follow.IsAlive() ? follow : null;
        s.start = Time.UnscaledTime;
        s.obj.SetActive(true);
        s.visible = Anchor(ref s, follow.IsAlive() ? follow.Position + followOffset : worldPosition + worldOffset);
        Place(ref s, 0f);
        return s.obj;
    }

    /// <summary>
    /// Pops a live popup again from where it stands (its number changed); false when it is no longer live,
    /// for instance taken over by a newer one.
    /// </summary>
    public bool Repop(SceneObject? popup)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (!s.live || !ReferenceEquals(s.obj, popup)) continue;
            s.start = Time.UnscaledTime;
            Place(ref s, 0f);
            return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (_live == 0) return;
        float now = Time.UnscaledTime;
        float life = MathF.Max(0.01f, lifetime);
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (!s.live) continue;
            float age = now - s.start;
            if (age >= life || !s.obj.IsAlive())
            {
                s.live = false;
                s.follow = null;
                _live--;
                if (s.obj.IsAlive()) s.obj.SetActive(false);
                continue;
            }
            if (s.follow.IsAlive()) s.visible = Anchor(ref s, s.follow.Position + followOffset);
            Place(ref s, age);
        }
    }

    // Where on screen the popup sits before it rises, kept inside the margins; false behind the camera.
    bool Anchor(ref Slot s, Vector3 world)
    {
        var cam = Camera.Main;
        if (cam is null) return false;
        Vector3 p = cam.WorldToScreenPoint(world);
        if (!(p.Z > 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        Vector2 screen = Input.ScreenSize;
        float k = s.rect.Canvas?.ScaleFactor ?? 1f;
        float side = MathF.Min(screenMargin * k, screen.X * 0.5f), top = MathF.Min(topMargin * k, screen.Y * 0.5f);
        float x = Math.Clamp(p.X, side, MathF.Max(side, screen.X - side));
        float y = Math.Clamp(p.Y, side, MathF.Max(side, screen.Y - top));
        s.rect.ScreenPosition = new Vector2(x, y);
        s.anchor = s.rect.anchoredPosition;
        return true;
    }

    void Place(ref Slot s, float age)
    {
        if (!s.visible)
        {
            s.group.alpha = 0f;
            return;
        }
        float life = MathF.Max(0.01f, lifetime);
        float t = MathUtil.Clamp01(age / life);
        float rised = 1f - (1f - t) * (1f - t) * (1f - t);
        s.rect.anchoredPosition = s.anchor + new Vector2(0f, rise * rised);
        float k = ScaleAt(age, life);
        s.obj.Transform.LocalScale = new Vector3(k, k, 1f);
        s.group.alpha = t <= fadeFrom ? 1f : 1f - MathUtil.Clamp01((t - fadeFrom) / MathF.Max(0.001f, 1f - fadeFrom));
    }

    float ScaleAt(float age, float life)
    {
        float p = MathF.Max(0.001f, popDuration);
        if (age < p) return MathUtil.Lerp(startScale, popScale, OutQuad(age / p));
        if (age < 2f * p) return MathUtil.Lerp(popScale, 1f, OutQuad((age - p) / p));
        float rest = MathF.Max(0.001f, life - 2f * p);
        return MathUtil.Lerp(1f, endScale, (age - 2f * p) / rest);
    }

    static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
}
