using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Which frame a rotation or translation is expressed in.</summary>
public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Scene coordinates are
/// left-handed, +y up, +z forward; lengths in metres, angles in degrees. World values are cached and
/// recomputed only after a change above them.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    internal readonly List<Transform> children = new();

    bool dirty = true;
    bool inverseDirty = true;
    Matrix4x4 localToWorld;
    Matrix4x4 worldToLocal;
    Quaternion worldRotation;

    // The physics world's watch on poses: the body on this object is told when the pose is written, and a
    // write above registered bodies tells those below (they moved with it).
    internal Rigidbody? physicsBody;
    internal int bodiesBelow;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    // Hierarchy --------------------------------------------------------------------------------------

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex => parent is null ? SceneObject.Scene.RootIndex(SceneObject) : parent.children.IndexOf(this);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene root), keeping its world
    /// pose when <paramref name="worldPositionStays"/> is set.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        bool wasActive = SceneObject.ActiveInHierarchy;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var scene = SceneObject.Scene;
        if (parent is null) scene.RemoveRoot(SceneObject);
        else DetachFromParent();
        parent = null;
        if (newParent is null) scene.AddRoot(SceneObject);
        else SetParentInternal(newParent);
        MarkDirty();
        PoseWritten();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            MarkDirty();
            PoseWritten();
        }
        scene.MarkStructureChanged();
        bool nowActive = SceneObject.ActiveInHierarchy;
        if (wasActive != nowActive) scene.OnActivationChanged(SceneObject, nowActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void SetParentInternal(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        CountBodiesAbove(BodiesHere);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        if (parent is null) return;
        CountBodiesAbove(-BodiesHere);
        parent.children.Remove(this);
        parent = null;
    }

    int BodiesHere => (physicsBody is null ? 0 : 1) + bodiesBelow;

    /// <summary>Adds <paramref name="n"/> registered bodies to the count of every transform above this one.</summary>
    internal void CountBodiesAbove(int n)
    {
        if (n == 0) return;
        for (var p = parent; p is not null; p = p.parent) p.bodiesBelow += n;
    }

    /// <summary>The direct child named <paramref name="path"/>, or a descendant by a path such as "A/B/C".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in t.children)
                if (part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
        return null;
    }

    /// <summary>Depth-first search of the descendants for one named <paramref name="name"/>.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.SceneObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    // Local pose -------------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); PoseWritten(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); PoseWritten(); }
    }

    /// <summary>Local scale; negative components mirror.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); PoseWritten(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    // World pose -------------------------------------------------------------------------------------

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
            PoseWritten();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            localRotation = parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
            PoseWritten();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Approximate world scale (product of the local scales up the hierarchy).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
        PoseWritten();
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    // Conversions ------------------------------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    // Motion -----------------------------------------------------------------------------------------

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles in degrees, about this transform's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Rotations.Euler(eulerDegrees), space);

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) =>
        Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f)), space);

    void Rotate(Quaternion q, Space space)
    {
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Points +z at <paramref name="target"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = Rotations.LookRotation(target - Position, up ?? Vector3.UnitY);

    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);

    // Caching ----------------------------------------------------------------------------------------

    // A dirty transform's descendants are dirty too, so marking stops at the first dirty one.
    void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        inverseDirty = true;
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (int i = 0; i < list.Length; i++) list[i].MarkDirty();
    }

    /// <summary>Tells the physics world that this pose was written: its own body, and the bodies below it.</summary>
    void PoseWritten()
    {
        if (physicsBody is not null) physicsBody.PoseWritten();
        if (bodiesBelow > 0) TellBodiesBelow();
    }

    void TellBodiesBelow()
    {
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            c.physicsBody?.PoseWritten();
            if (c.bodiesBelow > 0) c.TellBodiesBelow();
        }
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = LocalMatrix(localScale, localRotation, localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
        inverseDirty = true;
    }

    /// <summary>
    /// Scale, then rotation, then translation, formed row by row without the two matrix products: the same
    /// bits as the product of the three (adding +0 turns a -0 into the +0 that the products' zero terms give).
    /// </summary>
    static Matrix4x4 LocalMatrix(Vector3 s, Quaternion q, Vector3 p)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        if (s != Vector3.One)
        {
            m.X *= s.X;
            m.Y *= s.Y;
            m.Z *= s.Z;
        }
        m.X += Vector4.Zero;
        m.Y += Vector4.Zero;
        m.Z += Vector4.Zero;
        m.W = new Vector4(p, 1f) + Vector4.Zero;
        return m;
    }
}
