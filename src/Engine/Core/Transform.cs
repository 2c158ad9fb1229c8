/*
 * Holds an object's local pose and its place in the hierarchy, and derives the world pose from
 * them on demand. Writes to the local pose call MarkDirty, which flags the subtree; the next world
 * read goes through Refresh, which brings the parent up to date first and then caches the result.
 * World setters convert their value into the parent's space and store it as a local one. Changing
 * parents also keeps the scene's root list and the scene reference of the whole subtree in step.
 * Null tests on transforms use the engine's own equality, so a destroyed parent counts as no
 * parent.
 */
using System.Collections;

namespace FifthWheel.Engine;

/// <summary>Position, rotation and scale of an object, its parent and its ordered children.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    [NonSerialized] internal Transform? parentRef;
    /// <summary>
    /// List order is the sibling order used by GetChild, Find and the sibling index methods.
    /// </summary>
    [NonSerialized] internal readonly List<Transform> children = new();
    [NonSerialized] private Vector3 localPos;
    [NonSerialized] private Quaternion localRot = Quaternion.identity;
    [NonSerialized] private Vector3 localScl = Vector3.one;
    /// <summary>
    /// Cached world pose, valid only while dirty is false; read it after Refresh.
    /// </summary>
    [NonSerialized] private Vector3 worldPos;
    [NonSerialized] private Quaternion worldRot = Quaternion.identity;
    [NonSerialized] private Vector3 worldScl = Vector3.one;
    [NonSerialized] private bool dirty = true;
    /// <summary>Bumped whenever the world pose changes (own or a parent's move); physics and renderer compare it.</summary>
    [NonSerialized] internal int poseVersion;

    /// <summary>
    /// Raised by MarkDirty even when the value written equals the old one; nothing in this class
    /// lowers it, so the reader has to reset it.
    /// </summary>
    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentRef != null) t = t.parentRef;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    // ---- local pose ----

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalizing keeps the quaternion at unit length, so rounding errors do not build up over
        // many small turns.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    // ---- world pose ----

    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        set => localPosition = parentRef == null ? value : parentRef.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        // World rotation is parent times local, so multiplying by the parent's inverse on the left
        // gives the local part.
        set => localRotation = parentRef == null ? value : Quaternion.Inverse(parentRef.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 lossyScale { get { Refresh(); return worldScl; } }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // Replaces the whole rotation with the turn that takes the world axis to the value, so any
        // earlier roll around that axis is lost.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Both setters depend only on the parent's pose, not on each other; each one marks the
        // subtree, so poseVersion rises twice.
        rotation = r;
        position = p;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPos = p;
        localRot = Quaternion.Normalize(r);
        MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        if (parentRef == null)
        {
            worldPos = localPos;
            worldRot = localRot;
            worldScl = localScl;
        }
        else
        {
            // The parent must be current before its cached fields are read; this recursion climbs
            // until it meets a clean ancestor or a root.
            parentRef.Refresh();
            worldRot = parentRef.worldRot * localRot;
            // Scales multiply per axis and ignore rotation between the levels, so skew from a
            // rotated child under an unevenly scaled parent is not represented.
            worldScl = Vector3.Scale(parentRef.worldScl, localScl);
            // The local offset is scaled, then rotated, then moved: under an unrotated parent at x
            // = 10 with scale 2, local x = 1 becomes 10 + 2 * 1 = 12.
            worldPos = parentRef.worldPos + parentRef.worldRot * Vector3.Scale(parentRef.worldScl, localPos);
        }
        dirty = false;
    }

    internal void MarkDirty()
    {
        hasChanged = true;
        poseVersion++;
        // Repeated writes without a read in between skip the flagging, but observers below still
        // need to see a new version.
        if (dirty) { PropagateVersion(); return; }
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void PropagateVersion()
    {
        // Already dirty: children are dirty too, but each still needs its version bumped for observers.
        for (int i = 0; i < children.Count; i++)
        {
            children[i].poseVersion++;
            children[i].hasChanged = true;
            children[i].PropagateVersion();
        }
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 p) { Refresh(); return worldPos + worldRot * Vector3.Scale(worldScl, p); }
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    /// <summary>
    /// Applies scale and rotation but no translation, whereas TransformDirection only rotates and
    /// so keeps the length.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) { Refresh(); return worldRot * Vector3.Scale(worldScl, v); }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: subtract the position, unrotate, then divide by
        // the scale. With the parent at x = 10 and scale 2, world x = 12 gives (12 - 10) / 2 = 1.
        Vector3 l = Quaternion.Inverse(worldRot) * (p - worldPos);
        return new Vector3(SafeDiv(l.x, worldScl.x), SafeDiv(l.y, worldScl.y), SafeDiv(l.z, worldScl.z));
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    public Vector3 InverseTransformVector(Vector3 v)
    {
        Refresh();
        Vector3 l = Quaternion.Inverse(worldRot) * v;
        return new Vector3(SafeDiv(l.x, worldScl.x), SafeDiv(l.y, worldScl.y), SafeDiv(l.z, worldScl.z));
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; returning 0 keeps infinity and NaN out of the stored
    /// pose.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Local-to-world matrix for the renderer (row-vector convention of System.Numerics).</summary>
    public System.Numerics.Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            // With row vectors the leftmost matrix applies first, so this gives scale, rotation,
            // translation, the same order as TransformPoint.
            return System.Numerics.Matrix4x4.CreateScale(worldScl)
                * System.Numerics.Matrix4x4.CreateFromQuaternion(worldRot)
                * System.Numerics.Matrix4x4.CreateTranslation(worldPos);
        }
    }

    // ---- movement ----

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the world
        // axes.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        // Turns the offset from the point, then the object itself by the same angle. Half a turn
        // about the up axis through x = 1 takes an object from x = 3 to x = -1.
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        // At a distance of about a millionth of a unit or less there is no usable direction, so
        // the rotation is left as it was.
        if (d.sqrMagnitude > 1E-12f) rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    // ---- hierarchy ----

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/>; with <paramref name="worldPositionStays"/> its world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentRef) return;
        // Checked before anything is changed, so the exception leaves the hierarchy intact. A
        // cycle would make root and Refresh climb forever.
        for (Transform? t = newParent; t != null; t = t.parentRef)
        {
            if (t == this) throw new InvalidOperationException("An object cannot become a child of itself.");
        }
        // The world pose has to be read while the old parent is still linked.
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        GameObject go = gameObject;
        if (parentRef != null) parentRef.children.Remove(this);
        else go.sceneRef?.roots.Remove(go);
        parentRef = null;
        if (newParent != null)
        {
            SetParentRaw(newParent);
            SetScene(newParent.gameObject.sceneRef);
        }
        else
        {
            Scene s = go.sceneRef ?? EngineRuntime.Current.ActiveScene;
            // A child detached from a stored template becomes a root of the active scene instead
            // of staying in storage.
            if (s.IsTemplateStorage) s = EngineRuntime.Current.ActiveScene;
            SetScene(s);
            s.roots.Add(go);
        }
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = wp; localRot = wr; localScl = ws;
            }
            else
            {
                // Solves for the local pose that gives the saved world pose under the new parent;
                // a world scale of 4 under a parent scale of 2 becomes 2. Without
                // worldPositionStays the local values stay and the world pose moves.
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                Vector3 ps = newParent.lossyScale;
                localScl = new Vector3(SafeDiv(ws.x, ps.x), SafeDiv(ws.y, ps.y), SafeDiv(ws.z, ps.z));
                localPos = newParent.InverseTransformPoint(wp);
            }
        }
        // MarkDirty flags the children only when it starts from a clean transform, so the flag is
        // cleared to force the full walk.
        dirty = false;
        MarkDirty();
        EngineRuntime.Current.RefreshActive(go);
    }

    /// <summary>
    /// Only links the two transforms. The caller must already have removed this one from its former
    /// parent or the scene roots, and must set the scene itself, as SetParent does.
    /// </summary>
    internal void SetParentRaw(Transform p)
    {
        parentRef = p;
        p.children.Add(this);
        dirty = false;
        MarkDirty();
    }

    private void SetScene(Scene? s)
    {
        gameObject.sceneRef = s;
        for (int i = 0; i < children.Count; i++) children[i].SetScene(s);
    }

    public int GetSiblingIndex()
    {
        if (parentRef != null) return parentRef.children.IndexOf(this);
        return gameObject.sceneRef?.roots.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        List<Transform>? list = parentRef?.children;
        // Roots have no parent list, so their order is left unchanged.
        if (list == null) return;
        list.Remove(this);
        // Clamped after the removal, so the upper bound is the end of the shortened list: with
        // three children, int.MaxValue becomes 2 and appends.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentRef) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Each SetParent call shortens the list, so the loop takes the last child every time. Children
    /// A, B, C therefore join the scene roots as C, B, A, with their world poses kept.
    /// </summary>
    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null, true);
    }

    /// <summary>A descendant by name or slash path ("Chassis/Head"); inactive children are found too.</summary>
    public Transform? Find(string path) => Find(path, 0);

    /// <summary>Finds the path that starts at <paramref name="start"/> in <paramref name="path"/>. PERF: scene look-ups
    /// by path run in frame paths, so the path is walked in place, never cut into new strings.</summary>
    internal Transform? Find(string path, int start)
    {
        if (string.IsNullOrEmpty(path) || start >= path.Length) return null;
        Transform? cur = this;
        while (cur != null && start <= path.Length)
        {
            // Each segment is compared only with direct children of the current transform. For
            // "Chassis/Head" the first pass takes characters 0 to 6, and the second starts at 8
            // and runs to the end.
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> seg = path.AsSpan(start, end - start);
            Transform? next = null;
            List<Transform> ch = cur.children;
            for (int i = 0; i < ch.Count; i++)
            {
                // The first live child with exactly this name wins; if the rest of the path fails
                // below it, a later sibling of the same name is not tried.
                if (!ch[i].destroyed && seg.SequenceEqual(ch[i].gameObject.name)) { next = ch[i]; break; }
            }
            cur = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>Hands position, parent and children over to a transform of another kind (a UI object's rect).</summary>
    internal void MoveInto(Transform t)
    {
        t.localPos = localPos; t.localRot = localRot; t.localScl = localScl;
        t.parentRef = parentRef;
        if (parentRef != null)
        {
            int i = parentRef.children.IndexOf(this);
            // Takes over the same slot, so sibling order is kept. A root needs no swap here,
            // because scene roots list game objects rather than transforms.
            parentRef.children[i] = t;
        }
        t.children.AddRange(children);
        foreach (Transform c in children) c.parentRef = t;
        children.Clear();
        parentRef = null;
        destroyed = true;
        t.dirty = true;
    }

    public IEnumerator<Transform> GetEnumerator()
    {
        // The count is read again at each step, so changing the children during a loop does not
        // throw, but removing the current child makes the loop skip the one after it.
        for (int i = 0; i < children.Count; i++) yield return children[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public enum Space { World, Self }
