using System.Numerics;

namespace Bankshot.Platform.Objects;

/// <summary>Position, rotation and scale of a scene object, relative to its parent. The world
/// matrix is local scale, then rotation, then translation, then the parent's world matrix.</summary>
public sealed class Transform
{
    internal readonly List<Transform> ChildList = new(2);
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    // World values worked out once per change: physics reads and writes every moving body each
    // step, and a child's values go through its parent's. Every change goes through Touch, which
    // clears these for the transform and everything below it.
    Matrix4x4 worldMatrix;
    Matrix4x4 worldInverse;
    Quaternion worldRotation;
    byte cached;
    const byte HasMatrix = 1, HasInverse = 2, HasRotation = 4;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public string Name => Owner.Name;
    public Transform? Parent { get; private set; }
    public int ChildCount => ChildList.Count;
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Bumped whenever this transform or one above it may have moved (every setter and
    /// every new parent bumps it down the whole subtree), so an unchanged version means an
    /// unchanged world matrix; lets physics skip bodies, and the drawer pieces, that stayed put.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    // An animator writes its pose every frame; a value that is already there, bit for bit, is left
    // alone, so a limb held still is not counted as moved (nor its subtree, nor its bodies pushed).
    internal void AnimateLocalPosition(Vector3 value)
    {
        if (!SameBits(value, localPosition)) LocalPosition = value;
    }

    internal void AnimateLocalRotation(Quaternion value)
    {
        var stored = Quaternion.Normalize(value);
        if (!SameBits(stored, localRotation)) { localRotation = stored; Touch(); }
    }

    internal void AnimateLocalScale(Vector3 value)
    {
        if (!SameBits(value, localScale)) LocalScale = value;
    }

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((cached & HasMatrix) == 0)
            {
                worldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                cached |= HasMatrix;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if ((cached & HasInverse) == 0)
            {
                Matrix4x4.Invert(LocalToWorld, out worldInverse);
                cached |= HasInverse;
            }
            return worldInverse;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return localRotation;
            if ((cached & HasRotation) == 0)
            {
                worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
                cached |= HasRotation;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Sets the world position and, when <paramref name="turn"/>, the world rotation, as the
    /// two setters one after the other would, but as one change.</summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation, bool turn)
    {
        localPosition = Parent == null ? position : Vector3.Transform(position, Parent.WorldToLocal);
        if (turn) localRotation = Quaternion.Normalize(Parent == null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation);
        Touch();
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector2 Position2D => new(Position.X, Position.Y);

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>The object's x axis in the world; setting it turns the object so x points that way.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromTo(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromTo(Vector3.UnitY, value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Turns the object so its forward axis faces the point.</summary>
    public void LookAt(Vector3 point) => LookAt(point, Vector3.UnitY);

    public void LookAt(Vector3 point, Vector3 worldUp)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the object about z so its x axis points at the point (the 2D way of aiming).</summary>
    public void FaceRightTowards(Vector3 point)
    {
        var dir = point - Position;
        if (dir.X == 0f && dir.Y == 0f) return;
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
    }

    public void Translate(Vector3 delta, bool inWorld = false) =>
        Position += inWorld ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorld = false)
    {
        var q = Rotations.FromEuler(eulerDegrees);
        if (inWorld) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)ChildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {ChildList.Count} children; there is no child {index}.");
        return ChildList[index];
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        // Walked part by part without splitting: limbs and effects are looked up in play.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            var children = current.ChildList;
            for (int i = 0; i < children.Count; i++)
                if (part.SequenceEqual(children[i].Name)) { next = children[i]; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent == null ? Owner.Scene.RootIndexOf(Owner) : Parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Owner.Engine.StructureVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves under a new parent (null: to the root). With <paramref name="keepWorld"/>
    /// the object stays where it is in the world; otherwise its local values are kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        if (parent != null && parent.Owner.Scene != Owner.Scene)
            throw new InvalidOperationException($"'{parent.Name}' belongs to another scene.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        Parent?.ChildList.Remove(this);
        Parent = parent;
        parent?.ChildList.Add(this);
        Owner.Engine.StructureVersion++;

        if (keepWorld)
        {
            localPosition = parent == null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
            localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        Owner.Scene.ParentChanged(Owner);
        Owner.RefreshActive();
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null) Owner.Engine.StructureVersion++;
        Parent?.ChildList.Remove(this);
        Parent = null;
        Forget();
    }

    void Touch()
    {
        Owner.Scene.TransformChanges++;
        TouchTree();
    }

    void TouchTree()
    {
        Version++;
        cached = 0;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].TouchTree();
    }

    void Forget()
    {
        cached = 0;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].Forget();
    }
}
