using Jitter2.Dynamics;
using System.Numerics;
using System.Runtime.InteropServices;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Physics.Internal;

/// <summary>
/// Turns the simulation's contacts and trigger overlaps into enter and exit callbacks per collider pair. A pair
/// enters in the step it first touches and exits in the first step it no longer does (also when a collider is
/// disabled or destroyed). Trigger pairs whose bodies are all asleep or static keep their overlap.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public Collider a = null!, b = null!;
        public bool trigger, isNew;
        public int stamp;
        public int generation; // bumped when the pair goes back to the pool, so old references to it fail
        public Vector3 relVel;
        public int first, count; // contact points of a new pair, in the step's shared buffer
    }

    enum Kind : byte { Enter, Exit }

    readonly struct FreshContact
    {
        public readonly ulong key1, key2;
        public readonly int index;
        public FreshContact(ulong key1, ulong key2, int index) { this.key1 = key1; this.key2 = key2; this.index = index; }
    }

    // A contact's pair as found last step at the same place in Jitter's contact buffer.
    struct Slot
    {
        public ulong key1, key2;
        public Pair? pair;
        public int generation;
    }

    readonly struct PairEvent
    {
        public readonly Pair Pair;
        public readonly Kind Kind;
        public PairEvent(Pair pair, Kind kind) { Pair = pair; Kind = kind; }
    }

    readonly PhysicsWorld _w;
    // Sized for a busy scene up front so steady stepping does not grow them.
    readonly Dictionary<long, Pair> _map = new(1024);
    readonly List<Pair> _list = new(1024);
    readonly Stack<Pair> _pool = new(1024);
    readonly List<PairEvent> _events = new(256);
    readonly List<ContactPoint> _points = new(1024);
    readonly List<FreshContact> _fresh = new(256);
    // A contact that goes on mostly keeps its place in the buffer from one step to the next: matched here it finds
    // its pair by one comparison instead of three dictionary look-ups (shape owners, then the pair). Sized for a
    // busy scene (the physics benchmark's four copies have fewer contacts), grown like a list beyond it.
    Slot[] _slots = new Slot[2048];
    readonly Collision _collision = new();
    readonly object _lock = new();
    int _stamp;

    public ContactTracker(PhysicsWorld w)
    {
        _w = w;
        for (int i = 0; i < 512; i++) _pool.Push(new Pair());
    }

    public int PairCount => _list.Count;

    public void BeginStep() => _stamp++;

    public void RecordTrigger(Collider x, Collider y)
    {
        if (_w.MultiThreaded) { lock (_lock) Touch(x, y, true); }
        else Touch(x, y, true);
    }

    static long KeyOf(Collider x, Collider y)
    {
        Collider a = x.InstanceId < y.InstanceId ? x : y;
        Collider b = a == x ? y : x;
        return ((long)a.InstanceId << 32) | (uint)b.InstanceId;
    }

    Pair Touch(Collider x, Collider y, bool trigger)
    {
        Collider a = x.InstanceId < y.InstanceId ? x : y;
        Collider b = a == x ? y : x;
        long key = KeyOf(a, b);
        if (!_map.TryGetValue(key, out var p))
        {
            p = _pool.Count > 0 ? _pool.Pop() : new Pair();
            p.a = a;
            p.b = b;
            p.trigger = trigger;
            p.isNew = true;
            p.first = p.count = 0;
            p.relVel = PreVelocity(b) - PreVelocity(a);
            _map.Add(key, p);
            _list.Add(p);
        }
        p.stamp = _stamp;
        return p;
    }

    static Vector3 PreVelocity(Collider c) => c.body is { IsStatic: false } b ? b.preVelocity : Vector3.Zero;

    static bool Awake(Collider c) => c.body?.jbody is { } jb && !c.body.IsStatic && jb.IsActive;

    public void EndStep()
    {
        // Jitter lays its contacts out in the order its broad phase found them, which follows a hash seeded
        // anew in every process. Pairs that go on only get their stamp; the contacts of new pairs are taken in
        // the order of their shape ids, so enter events and contact points come in the same order in every run.
        var contacts = _w.jworld.RawData.Contacts;
        if (_slots.Length < contacts.Length) Array.Resize(ref _slots, Math.Max(contacts.Length, _slots.Length * 2));
        _fresh.Clear();
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            ref Slot slot = ref _slots[i];
            ulong k1 = cd.Key.Key1, k2 = cd.Key.Key2;
            if (slot.pair is { } seen && slot.key1 == k1 && slot.key2 == k2 && seen.generation == slot.generation)
            {
                seen.stamp = _stamp;
                continue;
            }
            slot.pair = null;
            if (!_w.TryGetOwner(k1, out var c1) || !_w.TryGetOwner(k2, out var c2) || c1 == c2) continue;
            if (_map.TryGetValue(KeyOf(c1, c2), out var known) && !known.isNew)
            {
                known.stamp = _stamp;
                slot = new Slot { key1 = k1, key2 = k2, pair = known, generation = known.generation };
            }
            else _fresh.Add(new FreshContact(k1, k2, i));
        }
        var fresh = CollectionsMarshal.AsSpan(_fresh);
        fresh.Sort(static (x, y) => x.key1 != y.key1 ? x.key1.CompareTo(y.key1) : x.key2.CompareTo(y.key2));
        for (int k = 0; k < fresh.Length; k++)
        {
            ref ContactData cd = ref contacts[fresh[k].index];
            _w.TryGetOwner(cd.Key.Key1, out var c1);
            _w.TryGetOwner(cd.Key.Key2, out var c2);
            var p = Touch(c1, c2, false);
            if (p.isNew && !p.trigger) AddPoints(p, ref cd, c1);
        }
        _fresh.Clear();

        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var p = _list[i];
            if (p.stamp == _stamp)
            {
                if (p.isNew) { p.isNew = false; _events.Add(new PairEvent(p, Kind.Enter)); }
                continue;
            }
            if (p.trigger && p.a.body is not null && p.b.body is not null && !Awake(p.a) && !Awake(p.b))
            {
                p.stamp = _stamp;
                continue;
            }
            _map.Remove(((long)p.a.InstanceId << 32) | (uint)p.b.InstanceId);
            _list[i] = _list[^1];
            _list.RemoveAt(_list.Count - 1);
            p.relVel = CurrentVelocity(p.b) - CurrentVelocity(p.a);
            p.count = 0;
            _events.Add(new PairEvent(p, Kind.Exit));
        }

        for (int i = 0; i < _events.Count; i++) Dispatch(_events[i].Pair, _events[i].Kind);
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind != Kind.Exit) continue;
            e.Pair.a = e.Pair.b = null!;
            e.Pair.generation++;
            _pool.Push(e.Pair);
        }
        _events.Clear();
        _points.Clear();
    }

    static Vector3 CurrentVelocity(Collider c) => c.body is { IsStatic: false, jbody: { } jb } ? jb.Velocity.ToN() : Vector3.Zero;

    void AddPoints(Pair p, ref ContactData cd, Collider c1)
    {
        if (p.count == 0) p.first = _points.Count;
        else if (p.first + p.count != _points.Count) return; // keep a pair's points contiguous
        var body1 = c1.body!.jbody!;
        bool c1IsBody1 = cd.Body1.Equals(body1.Handle);
        bool aIsBody1 = (p.a == c1) == c1IsBody1;
        ref var d1 = ref cd.Body1.Data;
        ref var d2 = ref cd.Body2.Data;
        for (int slot = 0; slot < 4 && p.count < Collision.MaxContacts; slot++)
        {
            if ((cd.UsageMask & (1u << slot)) == 0) continue;
            ref ContactData.Contact ct = ref cd.Contact0;
            switch (slot)
            {
                case 1: ct = ref cd.Contact1; break;
                case 2: ct = ref cd.Contact2; break;
                case 3: ct = ref cd.Contact3; break;
            }
            Vector3 p1 = d1.Position.ToN() + ct.RelativePosition1.ToN();
            Vector3 p2 = d2.Position.ToN() + ct.RelativePosition2.ToN();
            Vector3 n = ct.Normal.ToN();
            // Jitter's normal points from body 1 into body 2; ours points toward the receiving side.
            float separation = Vector3.Dot(p2 - p1, n);
            _points.Add(new ContactPoint((p1 + p2) * 0.5f, aIsBody1 ? -n : n, separation));
            p.count++;
        }
    }

    void Dispatch(Pair p, Kind kind)
    {
        if (p.trigger)
        {
            Deliver(p.a, p.b, kind, trigger: true);
            Deliver(p.b, p.a, kind, trigger: true);
            return;
        }
        Fill(p, forA: true);
        Deliver(p.a, p.b, kind, trigger: false);
        Fill(p, forA: false);
        Deliver(p.b, p.a, kind, trigger: false);
        _collision.Collider = null!; // the reused record must not keep the last collider (and its level) alive
    }

    void Fill(Pair p, bool forA)
    {
        var c = _collision;
        c.Collider = forA ? p.b : p.a;
        c.RelativeVelocity = forA ? p.relVel : -p.relVel;
        c.contactCount = p.count;
        for (int i = 0; i < p.count; i++)
        {
            var pt = _points[p.first + i];
            c.contacts[i] = forA ? pt : new ContactPoint(pt.Point, -pt.Normal, pt.Separation);
        }
    }

    // Receivers: the collider's object, then the body's object and its parents.
    void Deliver(Collider self, Collider other, Kind kind, bool trigger)
    {
        if (self.IsDestroyed) return;
        var start = self.SceneObject;
        var rb = self.AttachedRigidbody;
        if (rb is not null && rb.SceneObject != start)
        {
            DeliverTo(start, other, kind, trigger);
            start = rb.SceneObject;
        }
        for (Transform? t = start.Transform; t is not null; t = t.Parent) DeliverTo(t.SceneObject, other, kind, trigger);
    }

    void DeliverTo(SceneObject o, Collider other, Kind kind, bool trigger)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            try { Call(comp, other, kind, trigger); }
            catch (Exception e) { Log.Exception(e, $"{comp.GetType().Name}.On{(trigger ? "Trigger" : "Collision")}{kind} on '{o.Name}'"); }
        }
    }

    void Call(Component comp, Collider other, Kind kind, bool trigger)
    {
        if (trigger)
        {
            if (kind == Kind.Enter) { if (comp is ITriggerEnterHandler h) h.OnTriggerEnter(other); }
            else if (comp is ITriggerExitHandler h) h.OnTriggerExit(other);
        }
        else if (kind == Kind.Enter) { if (comp is ICollisionEnterHandler h) h.OnCollisionEnter(_collision); }
        else if (comp is ICollisionExitHandler h) h.OnCollisionExit(_collision);
    }
}
