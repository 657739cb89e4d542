using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DyeDash.Engine.Physics;

/// <summary>
/// The set of trigger overlaps and the callbacks it produces. Each physics step first finds every
/// overlap (without calling anything), then works out the events, and only then calls the
/// components, so a callback that moves, disables or deactivates something never changes the set
/// while it is being walked; what it changes counts from the next step.
/// </summary>
/// <remarks>The rules it keeps are those written on <see cref="PhysicsWorld"/>.</remarks>
internal sealed class TriggerContacts
{
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int LastSeen;
        public bool Crossing;
    }

    private enum Kind { Enter, Stay, Leave }

    private readonly Dictionary<long, Pair> _pairs = new(KeyHasher.Instance);
    private readonly List<(Collider A, Collider B)> _leaves = new();
    private readonly List<(Collider A, Collider B)> _enters = new();
    private readonly List<(Collider A, Collider B)> _crossings = new();
    private readonly List<(Collider A, Collider B)> _stays = new();
    private readonly List<long> _ended = new();
    private readonly List<Component> _receivers = new();

    /// <summary>Number of overlapping pairs after the last step.</summary>
    public int Count => _pairs.Count;

    /// <summary>True when the pair is known to overlap (as of the last step).</summary>
    public bool Contains(Collider x, Collider y) => _pairs.ContainsKey(Key(x, y));

    /// <summary>
    /// Looks at one candidate pair in step <paramref name="stamp"/>: overlapping now, crossed
    /// during the frame, or neither. Each pair is looked at once per step.
    /// </summary>
    public void Consider(Collider x, Collider y, int stamp)
    {
        long key = Key(x, y);
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        bool known = !Unsafe.IsNullRef(ref p);
        if (known && p.LastSeen == stamp) return;
        if (x.Id > y.Id) (x, y) = (y, x);
        if (Geometry.Overlaps(x.Shape, y.Shape))
        {
            if (known) { p.LastSeen = stamp; _stays.Add((x, y)); }
            else { _pairs.Add(key, new Pair { A = x, B = y, LastSeen = stamp }); _enters.Add((x, y)); }
        }
        else if (!known && MotionSweep.Crossed(x, y))
        {
            _pairs.Add(key, new Pair { A = x, B = y, LastSeen = stamp, Crossing = true });
            _crossings.Add((x, y));
        }
    }

    /// <summary>Ends the pairs not seen in this step and the crossings, which last one step only.</summary>
    public void Close(int stamp)
    {
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.LastSeen != stamp) { _leaves.Add((p.A, p.B)); _ended.Add(kv.Key); }
            else if (p.Crossing) _ended.Add(kv.Key);
        }
        for (int i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
    }

    /// <summary>Calls the components for the events of the step just closed.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _leaves.Count; i++) Deliver(Kind.Leave, _leaves[i]);
        for (int i = 0; i < _enters.Count; i++) Deliver(Kind.Enter, _enters[i]);
        for (int i = 0; i < _crossings.Count; i++)
        {
            Deliver(Kind.Enter, _crossings[i]);
            Deliver(Kind.Leave, _crossings[i]);
        }
        for (int i = 0; i < _stays.Count; i++) Deliver(Kind.Stay, _stays[i]);
        _leaves.Clear();
        _enters.Clear();
        _crossings.Clear();
        _stays.Clear();
    }

    public void Clear()
    {
        _pairs.Clear();
        _leaves.Clear();
        _enters.Clear();
        _crossings.Clear();
        _stays.Clear();
        _ended.Clear();
        _receivers.Clear();
    }

    private void Deliver(Kind kind, (Collider A, Collider B) pair)
    {
        Send(kind, pair.A.SceneObjectOrNull, pair.B);
        Send(kind, pair.B.SceneObjectOrNull, pair.A);
    }

    private void Send(Kind kind, SceneObject? obj, Collider other)
    {
        if (obj is null || obj.IsDestroyed) return;
        var scene = obj.Scene;
        _receivers.AddRange(obj.Components);
        try
        {
            for (int i = 0; i < _receivers.Count; i++)
            {
                var c = _receivers[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.Enter: c.OnTriggerEnter(other); break;
                        case Kind.Stay: c.OnTriggerStay(other); break;
                        default: c.OnTriggerExit(other); break;
                    }
                }
                catch (Exception e) { scene.ReportError(e, c); }
            }
        }
        finally { _receivers.Clear(); }
    }

    private static long Key(Collider x, Collider y)
    {
        int a = Math.Min(x.Id, y.Id), b = Math.Max(x.Id, y.Id);
        return ((long)a << 32) | (uint)b;
    }
}
