using System.Numerics;

namespace Engine;

/// <summary>
/// Pushes a shape out of the solid colliders it overlaps (a controller placed into the ground, a body set inside a
/// wall): the deepest overlap first, a few rounds. Casts ignore what they start inside, so moves begin with this.
/// </summary>
internal static class Depenetration
{
    internal struct Deepest : IColliderVisitor, ITriangleVisitor
    {
        public Core Shape;
        public int Mask;
        public Collider? SkipCollider;
        public RigidBody? SkipBody;
        public int Layer;
        public float Depth;
        public Vector3 Normal;
        public Vector3 Min, Max;

        public bool Visit(Collider c)
        {
            if (c.IsTrigger || c == SkipCollider || (SkipBody is not null && c.AttachedBody == SkipBody))
                return true;
            if (((Mask >> c.LayerOf) & 1) == 0 || !PhysicsLayers.Collide(Layer, c.LayerOf))
                return true;
            if (c is BoxCollider box && BoxPair.IsBox(Shape))
                ConsiderBox(box);
            else if (c.TryGetCore(out var core))
                Consider(core, Vector3.Zero, c.Min, c.Max, false);
            else if (c is MeshCollider m)
                m.ForEachTriangleNear(Min, Max, ref this);
            return true;
        }

        /// <summary>
        /// One convex piece; <paramref name="faceNormal"/> is a triangle's front (zero for solids), and
        /// <paramref name="rectangle"/> says the triangle is half of an axis-aligned face spanning the box given.
        /// </summary>
        public void Consider(in Core other, Vector3 faceNormal, Vector3 otherMin, Vector3 otherMax, bool rectangle)
        {
            if (otherMin.X > Max.X || otherMax.X < Min.X || otherMin.Y > Max.Y || otherMax.Y < Min.Y || otherMin.Z > Max.Z || otherMax.Z < Min.Z)
                return;
            if (faceNormal != Vector3.Zero)
            {
                // Clear of the face's plane, or wholly behind it: nothing to push.
                float near = float.MaxValue, far = float.MinValue;
                for (int i = 0; i < Shape.Count; i++)
                {
                    float s = Vector3.Dot(Shape.P[i] - other.P[0], faceNormal);
                    near = MathF.Min(near, s);
                    far = MathF.Max(far, s);
                }
                if (near - Shape.Radius >= 0f || far + Shape.Radius <= 0f)
                    return;
            }
            float r = Shape.Radius + other.Radius;
            float d = Gjk.Distance(Shape, other, out var pa, out var pb);
            if (d > r || (d == r && d > 0f))
                return;
            Vector3 n;
            float depth;
            if (d > 1e-5f)
            {
                n = (pa - pb) / d;
                depth = r - d;
                if (faceNormal != Vector3.Zero && Vector3.Dot(n, faceNormal) < 0f)
                    return;
            }
            else if (faceNormal != Vector3.Zero)
            {
                // The core crosses the face: out along the face's front by how far it reaches behind, once it reaches
                // into the solid behind the face itself and does not only rest on an edge of it.
                float behind = float.MaxValue;
                for (int i = 0; i < Shape.Count; i++)
                    behind = MathF.Min(behind, Vector3.Dot(Shape.P[i] - other.P[0], faceNormal));
                n = faceNormal;
                depth = Shape.Radius - behind;
                // How deep it is in the solid right behind the face (the face swept back): the least of how far it
                // reaches behind and how far it would move along the face to clear its edges.
                float inside = Beside(Shape, Min, Max, other, faceNormal, otherMin, otherMax, rectangle, out var way);
                if (depth <= inside)
                {
                    inside = depth;
                    way = faceNormal;
                }
                if (inside <= LEAVE)
                    return;
                // On a chunk's border the solid goes on into the next chunk, which has faces of its own: this face is
                // where the chunk's geometry ends, and it pushes out only as deep as the shape is in behind it.
                if (OnChunkBorder(faceNormal, other.P[0]))
                {
                    n = way;
                    depth = inside;
                }
            }
            else
            {
                Inside(otherMin, otherMax);
                return;
            }
            if (depth > Depth)
            {
                Depth = depth;
                Normal = Gjk.Clean(n);
            }
        }

        // A box against a box meets only inside it (neither has a radius), decided by their separating axes.
        void ConsiderBox(BoxCollider other)
        {
            if (other.Min.X > Max.X || other.Max.X < Min.X || other.Min.Y > Max.Y || other.Max.Y < Min.Y || other.Min.Z > Max.Z || other.Max.Z < Min.Z)
                return;
            if (BoxPair.Overlap(BoxPair.Box.Of(Shape), other.Pair))
                Inside(other.Min, other.Max);
        }

        // Deep inside a solid: out along the axis of least overlap of the two boxes.
        void Inside(Vector3 otherMin, Vector3 otherMax)
        {
            var lo = Vector3.Max(Min, otherMin);
            var hi = Vector3.Min(Max, otherMax);
            var size = hi - lo;
            var mid = (Min + Max) * 0.5f - (otherMin + otherMax) * 0.5f;
            int axis = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
            var n = Vector3.Zero;
            n[axis] = mid[axis] >= 0f ? 1f : -1f;
            float depth = size[axis];
            if (depth > Depth)
            {
                Depth = depth;
                Normal = Gjk.Clean(n);
            }
        }
    }

    /// <summary>
    /// How far a shape (its box <paramref name="min"/> to <paramref name="max"/>) would move along a face's plane to
    /// clear the face's edges, and which way: zero or less when it only rests on an edge or lies beside the face. The
    /// face is a triangle facing along <paramref name="n"/>, or, with <paramref name="rectangle"/>, half of the
    /// axis-aligned rectangle spanning <paramref name="faceMin"/> to <paramref name="faceMax"/>.
    /// </summary>
    internal static float Beside(in Core shape, Vector3 min, Vector3 max, in Core face, Vector3 n, Vector3 faceMin, Vector3 faceMax, bool rectangle, out Vector3 way)
    {
        float best = float.MaxValue;
        way = n;
        if (rectangle)
        {
            // The rectangle's sides lie along the axes, and so do the sides of the shape's box.
            for (int axis = 0; axis < 3; axis++)
            {
                if (n[axis] != 0f)
                    continue;
                var a = Vector3.Zero;
                a[axis] = 1f;
                Nearer(faceMax[axis] - min[axis], a, ref best, ref way);
                Nearer(max[axis] - faceMin[axis], -a, ref best, ref way);
            }
            return best;
        }
        for (int e = 0; e < 3; e++)
        {
            Vector3 p = face.P[e], q = face.P[(e + 1) % 3], o = face.P[(e + 2) % 3];
            var m = Vector3.Cross(q - p, n);
            float len = m.Length();
            if (!(len > 1e-12f))
                continue;
            m /= len;
            if (Vector3.Dot(m, o - p) > 0f)
                m = -m;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < shape.Count; i++)
            {
                float s = Vector3.Dot(shape.P[i], m);
                lo = MathF.Min(lo, s);
                hi = MathF.Max(hi, s);
            }
            Nearer(Vector3.Dot(m, p) - lo + shape.Radius, m, ref best, ref way);
            Nearer(hi + shape.Radius - Vector3.Dot(m, o), -m, ref best, ref way);
        }
        return best;
    }

    // Whether a plane facing along an axis, through the point, lies on a border of the coarse cells, which are laid
    // out as chunks are (borders at a whole number of sides less a half).
    static bool OnChunkBorder(Vector3 n, Vector3 p)
    {
        int axis = n.X != 0f ? 0 : n.Y != 0f ? 1 : 2;
        if (MathF.Abs(n[axis]) != 1f)
            return false;
        float side = PhysicsWorld.BroadSize;
        float u = (p[axis] + 0.5f) / side;
        return MathF.Abs(u - MathF.Round(u)) * side < 1e-3f;
    }

    static void Nearer(float depth, Vector3 way, ref float best, ref Vector3 bestWay)
    {
        if (depth < best)
        {
            best = depth;
            bestWay = way;
        }
    }

    /// <summary>Overlaps no deeper than this are left alone.</summary>
    internal const float LEAVE = 1e-5f;

    /// <summary>As <see cref="Resolve(Core, int, int, Collider?, RigidBody?, float)"/>, against colliders already gathered.</summary>
    internal static Vector3 Resolve(Core shape, ReadOnlySpan<Collider> candidates, int layer, float skin)
    {
        var total = Vector3.Zero;
        for (int round = 0; round < 4; round++)
        {
            shape.Bounds(out var min, out var max);
            var v = new Deepest { Shape = shape, Mask = Physics.AllLayers, Layer = layer, Min = min, Max = max };
            for (int i = 0; i < candidates.Length; i++)
            {
                var c = candidates[i];
                if (c.Min.X <= max.X && c.Max.X >= min.X && c.Min.Y <= max.Y && c.Max.Y >= min.Y && c.Min.Z <= max.Z && c.Max.Z >= min.Z)
                    v.Visit(c);
            }
            if (v.Depth <= LEAVE)
                break;
            var push = v.Normal * (v.Depth + skin);
            shape.Translate(push);
            total += push;
        }
        return total;
    }

    /// <summary>How far to move the shape so it no longer overlaps solid colliders, keeping <paramref name="skin"/> away.</summary>
    internal static Vector3 Resolve(Core shape, int mask, int layer, Collider? skipCollider, RigidBody? skipBody, float skin)
    {
        PhysicsWorld.Sync(mask);
        var total = Vector3.Zero;
        for (int round = 0; round < 4; round++)
        {
            shape.Bounds(out var min, out var max);
            var v = new Deepest { Shape = shape, Mask = mask, Layer = layer, SkipCollider = skipCollider, SkipBody = skipBody, Min = min, Max = max };
            PhysicsWorld.ForEachInBox(min, max, ref v, PhysicsWorld.Filed.Solids | PhysicsWorld.LonelyFor(mask));
            if (v.Depth <= LEAVE)
                break;
            var push = v.Normal * (v.Depth + skin);
            shape.Translate(push);
            total += push;
        }
        return total;
    }

}
