using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FifthWheel.Engine.Physics;

/// <summary>
/// Trigger zones are tested here rather than by the physics world: its sensor test copies both shapes into fresh
/// arrays on every check, which made a truck standing in a few zones allocate kilobytes per step. Zones are boxes
/// and spheres, so an exact overlap of two convex shapes in the plane is a few projections.
/// </summary>
internal sealed partial class PhysicsModule
{
    /// <summary>A collider's footprint in world space for this step: a box's four corners or a circle.</summary>
    private struct Footprint
    {
        public Collider collider;
        public AVec v0, v1, v2, v3;
        public AVec centre;
        public float radius;
        public bool circle;
        public float minX, minY, maxX, maxY;
    }

    private Footprint[] zoneShapes = new Footprint[64];
    private Footprint[] moverShapes = new Footprint[64];
    private int stepStamp;

    /// <summary>After the world's step: marks every trigger pair that overlaps now; the rest have ended.</summary>
    private void DetectTriggers()
    {
        stepStamp++;
        int zones = 0, movers = 0;
        // PERF: one pass over the colliders into reused arrays; nothing is allocated once they have grown.
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            Fixture? f = c.fixture;
            if (f == null) continue;
            bool moving = f.Body.BodyType != BodyType.Static;
            if (!c.isTrigger && !moving) continue;
            if (moving && c.host != null && !c.host.detectCollisions) continue;
            if (c.isTrigger) Fill(ref Slot(ref zoneShapes, zones++), c, f);
            if (moving) Fill(ref Slot(ref moverShapes, movers++), c, f);
        }
        for (int z = 0; z < zones; z++)
        {
            ref Footprint zone = ref zoneShapes[z];
            Collider zc = zone.collider;
            uint meets = layerCollides[zc.gameObject.layer];
            Body zoneBody = zc.fixture!.Body;
            for (int m = 0; m < movers; m++)
            {
                ref Footprint mover = ref moverShapes[m];
                Collider mc = mover.collider;
                if (ReferenceEquals(mc, zc) || ReferenceEquals(mc.fixture!.Body, zoneBody)) continue;
                if ((meets & (1u << mc.gameObject.layer)) == 0) continue;
                if (mover.minX > zone.maxX || mover.maxX < zone.minX || mover.minY > zone.maxY || mover.maxY < zone.minY) continue;
                if (!Overlap(ref zone, ref mover)) continue;
                if (ignoredPairs.Count > 0 && ignoredPairs.Contains(Key(zc, mc))) continue;
                Touch(zc, mc);
            }
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            ContactPair p = pairs[i];
            if (p.trigger && !p.dead && p.seenStamp != stepStamp) p.touching = 0;
        }
    }

    private static ref Footprint Slot(ref Footprint[] array, int index)
    {
        if (index >= array.Length) Array.Resize(ref array, array.Length * 2);
        return ref array[index];
    }

    private static void Fill(ref Footprint s, Collider c, Fixture f)
    {
        Body b = f.Body;
        s.collider = c;
        if (f.Shape is CircleShape circle)
        {
            s.circle = true;
            s.centre = b.GetWorldPoint(circle.Position);
            s.radius = circle.Radius;
            s.minX = s.centre.X - s.radius;
            s.maxX = s.centre.X + s.radius;
            s.minY = s.centre.Y - s.radius;
            s.maxY = s.centre.Y + s.radius;
            return;
        }
        var poly = (PolygonShape)f.Shape;
        s.circle = false;
        s.v0 = b.GetWorldPoint(poly.Vertices[0]);
        s.v1 = b.GetWorldPoint(poly.Vertices[1]);
        s.v2 = b.GetWorldPoint(poly.Vertices[2]);
        s.v3 = b.GetWorldPoint(poly.Vertices[3]);
        s.centre = (s.v0 + s.v2) * 0.5f;
        s.radius = 0f;
        s.minX = MathF.Min(MathF.Min(s.v0.X, s.v1.X), MathF.Min(s.v2.X, s.v3.X));
        s.maxX = MathF.Max(MathF.Max(s.v0.X, s.v1.X), MathF.Max(s.v2.X, s.v3.X));
        s.minY = MathF.Min(MathF.Min(s.v0.Y, s.v1.Y), MathF.Min(s.v2.Y, s.v3.Y));
        s.maxY = MathF.Max(MathF.Max(s.v0.Y, s.v1.Y), MathF.Max(s.v2.Y, s.v3.Y));
    }

    private static bool Overlap(ref Footprint a, ref Footprint b)
    {
        if (a.circle && b.circle)
        {
            float r = a.radius + b.radius;
            return Dist2(a.centre, b.centre) <= r * r;
        }
        if (a.circle) return CircleMeetsBox(ref a, ref b);
        if (b.circle) return CircleMeetsBox(ref b, ref a);
        // Separating axes of two rectangles: the two edge directions of each.
        return !Separates(a.v1 - a.v0, ref a, ref b) && !Separates(a.v3 - a.v0, ref a, ref b)
            && !Separates(b.v1 - b.v0, ref a, ref b) && !Separates(b.v3 - b.v0, ref a, ref b);
    }

    private static bool Separates(AVec axis, ref Footprint a, ref Footprint b)
    {
        Project(axis, ref a, out float aMin, out float aMax);
        Project(axis, ref b, out float bMin, out float bMax);
        return aMax < bMin || bMax < aMin;
    }

    private static void Project(AVec axis, ref Footprint s, out float min, out float max)
    {
        float p0 = Dot(axis, s.v0), p1 = Dot(axis, s.v1), p2 = Dot(axis, s.v2), p3 = Dot(axis, s.v3);
        min = MathF.Min(MathF.Min(p0, p1), MathF.Min(p2, p3));
        max = MathF.Max(MathF.Max(p0, p1), MathF.Max(p2, p3));
    }

    private static bool CircleMeetsBox(ref Footprint circle, ref Footprint box)
    {
        // Into the box's own frame: origin at v0, axes along its edges.
        AVec ex = box.v1 - box.v0, ez = box.v3 - box.v0;
        float lx = ex.Length(), lz = ez.Length();
        if (lx < 1e-9f || lz < 1e-9f) return false;
        AVec d = circle.centre - box.v0;
        float u = Math.Clamp(Dot(d, ex) / lx, 0f, lx);
        float w = Math.Clamp(Dot(d, ez) / lz, 0f, lz);
        AVec nearest = box.v0 + ex * (u / lx) + ez * (w / lz);
        return Dist2(nearest, circle.centre) <= circle.radius * circle.radius;
    }

    private static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    private static float Dist2(AVec a, AVec b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    /// <summary>The pair of a zone and a collider overlaps in this step: new pairs enter, old ones stay.</summary>
    private void Touch(Collider a, Collider b)
    {
        long key = Key(a, b);
        if (pairByKey.TryGetValue(key, out ContactPair? p))
        {
            p.touching = 1;
            p.seenStamp = stepStamp;
            return;
        }
        NewPair(key, a, b, trigger: true, contact: null).seenStamp = stepStamp;
    }
}
