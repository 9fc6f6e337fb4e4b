/*
 * Finds which collider pairs began to overlap and what a ray meets first. Colliders enter through
 * Add and leave through Remove as they go live or dead, and Rigidbody calls RefreshMoving to
 * change which of them look for contacts. Step refreshes the bounds, narrows pairs by them before
 * the exact Overlaps test, and compares the keys found with those of the previous Step. Handlers
 * run after that search, so they may add or remove colliders. Raycast walks the same list but
 * tests the shapes, not the stored bounds.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Collision;

/// <summary>
/// Live colliders, trigger contacts and ray casts. Each frame every moving collider is tested against every
/// other collider; an overlap that was not there the frame before is delivered once as OnTriggerEnter to both.
/// </summary>
internal sealed class PhysicsWorld
{
    // Room for a busy scene up front, so a new high of colliders or contacts mid-run does not grow a list.
    private const int Room = 1024;
    /// <summary>
    /// Invariant: colliders[c.Slot] is c for each listed collider, which lets Remove find it
    /// without a search.
    /// </summary>
    private readonly List<Collider> colliders = new(Room);
    private readonly List<Collider> moving = new(64);
    private HashSet<long> contacts = new(Room);
    private HashSet<long> previous = new(Room);
    private readonly List<(Collider a, Collider b)> entered = new(256);
    private readonly List<Behaviour> receivers = new(16);

    private int nextContactId;

    public int Count => colliders.Count;

    public void Add(Collider c)
    {
        // a fresh id each time it goes live: contacts from before a deactivation are forgotten
        c.ContactId = ++nextContactId;
        c.Slot = colliders.Count;
        colliders.Add(c);
        c.Moving = HasRigidbody(c.Node);
        if (c.Moving) moving.Add(c);
    }

    /// <summary>
    /// The last collider fills the gap: removing slot 1 of 4 moves slot 3 into 1, so list order is
    /// not stable. Slot becomes -1 only after the move, because c may itself be the last one. A
    /// collider not listed here is ignored.
    /// </summary>
    public void Remove(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0 || slot >= colliders.Count || !ReferenceEquals(colliders[slot], c)) return;
        int last = colliders.Count - 1;
        colliders[slot] = colliders[last];
        colliders[slot].Slot = slot;
        colliders.RemoveAt(last);
        c.Slot = -1;
        if (c.Moving) moving.Remove(c);
        c.Moving = false;
    }

    /// <summary>
    /// Runs when a Rigidbody goes live or dead. Colliders that are not listed are skipped, since
    /// Add works out Moving for them when they go live.
    /// </summary>
    public void RefreshMoving(Node node)
    {
        for (int i = 0; i < node.components.Count; i++)
        {
            if (node.components[i] is not Collider c || c.Slot < 0) continue;
            bool now = HasRigidbody(node);
            if (now == c.Moving) continue;
            c.Moving = now;
            if (now) moving.Add(c);
            else moving.Remove(c);
        }
    }

    private static bool HasRigidbody(Node node)
    {
        for (int i = 0; i < node.components.Count; i++)
            if (node.components[i] is Rigidbody { IsLive: true }) return true;
        return false;
    }

    /// <summary>Finds the contacts that began since the last frame and delivers them.</summary>
    public void Step(GameHost host)
    {
        (previous, contacts) = (contacts, previous);
        // After the swap this set holds keys from two steps ago; clearing it reuses its storage.
        contacts.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.ComputeBounds(out c.BoundsMin, out c.BoundsMax);
        }
        for (int m = 0; m < moving.Count; m++)
        {
            var a = moving[m];
            // nothing in this pass changes a; the bounds test first, as it turns most pairs away
            Vec3 aMin = a.BoundsMin, aMax = a.BoundsMax;
            var aNode = a.Node;
            int aId = a.ContactId;
            bool aTrigger = a.IsTrigger;
            for (int i = 0; i < colliders.Count; i++)
            {
                var b = colliders[i];
                // Strict comparisons let boxes that merely touch through to the exact test, which
                // also counts touching as overlap.
                if (aMax.X < b.BoundsMin.X || aMin.X > b.BoundsMax.X ||
                    aMax.Y < b.BoundsMin.Y || aMin.Y > b.BoundsMax.Y ||
                    aMax.Z < b.BoundsMin.Z || aMin.Z > b.BoundsMax.Z) continue;
                if (ReferenceEquals(a, b) || ReferenceEquals(aNode, b.Node)) continue;
                // The collider with the lower id tests the pair; without this the pair would be
                // entered twice, as both are in the moving list.
                if (b.Moving && b.ContactId < aId) continue; // each pair of moving colliders once
                if (!aTrigger && !b.IsTrigger) continue;
                if (!Overlaps(a, b)) continue;
                int ia = aId, ib = b.ContactId;
                // The smaller id goes in the high half, so ids 3 and 7 give the same key whichever
                // collider is a.
                long key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
                contacts.Add(key);
                if (!previous.Contains(key)) entered.Add((a, b));
            }
        }
        // Delivery waits until here because a handler may change the collider lists walked above.
        for (int i = 0; i < entered.Count; i++)
        {
            var (a, b) = entered[i];
            Deliver(host, a, b);
            Deliver(host, b, a);
        }
        entered.Clear();
    }

    private void Deliver(GameHost host, Collider to, Collider other)
    {
        // An earlier handler may have switched either side off. The contact stays recorded, so a
        // skipped delivery is not retried while the overlap lasts.
        if (!to.IsLive || !other.IsLive) return;
        // Receivers are copied first, so a handler can add or remove components without upsetting
        // the walk; each is checked again before its call.
        receivers.Clear();
        var comps = to.Node.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { IsLive: true } b) receivers.Add(b);
        for (int i = 0; i < receivers.Count; i++)
        {
            if (!receivers[i].IsLive) continue;
            try { receivers[i].OnTriggerEnter(other); }
            catch (Exception ex) { host.ReportException(ex); }
        }
    }

    internal static bool Overlaps(Collider a, Collider b)
    {
        switch (a)
        {
            case SphereCollider sa when b is SphereCollider sb:
                sa.GetSphere(out var ca, out float ra);
                sb.GetSphere(out var cb, out float rb);
                return Vector3.DistanceSquared(ca, cb) <= (ra + rb) * (ra + rb);
            case SphereCollider s when b is BoxCollider box:
                return SphereBox(s, box);
            case BoxCollider box when b is SphereCollider s:
                return SphereBox(s, box);
            case BoxCollider ba when b is BoxCollider bb:
                return BoxBox(ba, bb);
            default:
                return false;
        }
    }

    private static bool SphereBox(SphereCollider s, BoxCollider box)
    {
        s.GetSphere(out var c, out float r);
        box.GetBox(out var bc, out var ax, out var ay, out var az, out var h);
        var d = c - bc;
        // Clamping the centre's offset on each box axis gives the box point closest to it. With
        // half extent 1, radius 2 and a centre 3 along one axis, x becomes 1 and the gap 2, which
        // just counts as contact.
        float x = Math.Clamp(Vector3.Dot(d, ax), -h.X, h.X);
        float y = Math.Clamp(Vector3.Dot(d, ay), -h.Y, h.Y);
        float z = Math.Clamp(Vector3.Dot(d, az), -h.Z, h.Z);
        var closest = bc + ax * x + ay * y + az * z;
        return Vector3.DistanceSquared(closest, c) <= r * r;
    }

    // Separating axis test of two oriented boxes.
    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        a.GetBox(out var ca, out var a0, out var a1, out var a2, out var ha);
        b.GetBox(out var cb, out var b0, out var b1, out var b2, out var hb);
        var t = cb - ca;
        // Room for 15 axes: three face normals from each box and nine edge cross products.
        Span<Vec3> axes = stackalloc Vec3[15];
        axes[0] = a0; axes[1] = a1; axes[2] = a2; axes[3] = b0; axes[4] = b1; axes[5] = b2;
        int n = 6;
        Span<Vec3> aa = stackalloc Vec3[] { a0, a1, a2 };
        Span<Vec3> bb = stackalloc Vec3[] { b0, b1, b2 };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(aa[i], bb[j]);
                // Parallel edges give a near-zero cross product that cannot be normalized
                // reliably; n counts only the axes kept.
                if (cross.LengthSquared() > 1e-8f) axes[n++] = Vector3.Normalize(cross);
            }
        for (int i = 0; i < n; i++)
        {
            var L = axes[i];
            // ra and rb are half the length of each box's shadow on L. Centres further apart on L
            // than their sum prove a gap, and one such axis is enough.
            float ra = ha.X * MathF.Abs(Vector3.Dot(a0, L)) + ha.Y * MathF.Abs(Vector3.Dot(a1, L)) + ha.Z * MathF.Abs(Vector3.Dot(a2, L));
            float rb = hb.X * MathF.Abs(Vector3.Dot(b0, L)) + hb.Y * MathF.Abs(Vector3.Dot(b1, L)) + hb.Z * MathF.Abs(Vector3.Dot(b2, L));
            if (MathF.Abs(Vector3.Dot(t, L)) > ra + rb) return false;
        }
        return true;
    }

    public bool Raycast(Vec3 origin, Vec3 direction, float length, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float dirLen = direction.Length();
        if (dirLen <= 0f) return false;
        // Normalizing makes length and hit distances world units, whatever the size of direction.
        var dir = direction / dirLen;
        float best = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Node.Layer)) == 0) continue;
            float d;
            bool ok = c switch
            {
                BoxCollider box => RayBox(origin, dir, box, out d),
                SphereCollider s => RaySphere(origin, dir, s, out d),
                _ => Fail(out d),
            };
            // On equal distances the collider earlier in the list wins.
            if (ok && d <= length && d < best)
            {
                best = d;
                hit.Collider = c;
                hit.Distance = d;
                hit.Point = origin + dir * d;
            }
        }
        return best < float.PositiveInfinity;
    }

    private static bool Fail(out float d)
    {
        d = 0f;
        return false;
    }

    private static bool RayBox(Vec3 o, Vec3 dir, BoxCollider box, out float dist)
    {
        box.GetBox(out var c, out var ax, out var ay, out var az, out var h);
        var p = o - c;
        // Starting tMin at 0 rejects boxes behind the origin and gives distance 0 when the ray
        // starts inside.
        float tMin = 0f, tMax = float.PositiveInfinity;
        dist = 0f;
        if (!Slab(Vector3.Dot(p, ax), Vector3.Dot(dir, ax), h.X, ref tMin, ref tMax)) return false;
        if (!Slab(Vector3.Dot(p, ay), Vector3.Dot(dir, ay), h.Y, ref tMin, ref tMax)) return false;
        if (!Slab(Vector3.Dot(p, az), Vector3.Dot(dir, az), h.Z, ref tMin, ref tMax)) return false;
        dist = tMin;
        return true;
    }

    private static bool Slab(float start, float d, float half, ref float tMin, ref float tMax)
    {
        // A ray parallel to the slab never crosses its faces, so it passes only if it starts
        // between them; this also avoids dividing by almost zero.
        if (MathF.Abs(d) < 1e-8f) return start >= -half && start <= half;
        // Entry and exit distances: start -5, d 1 and half 1 give 4 and 6. The ray hits only while
        // the ranges of all three slabs still share a stretch.
        float t1 = (-half - start) / d, t2 = (half - start) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    private static bool RaySphere(Vec3 o, Vec3 dir, SphereCollider s, out float dist)
    {
        s.GetSphere(out var c, out float r);
        var m = o - c;
        float b = Vector3.Dot(m, dir);
        float cc = Vector3.Dot(m, m) - r * r;
        dist = 0f;
        // Origin outside the sphere and heading away from its centre.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // Nearer root of the quadratic: 5 units from the centre of a radius 1 sphere, aimed at it,
        // b is -5, cc 24 and disc 1, giving 4. From inside the root is negative and becomes 0.
        dist = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }
}
