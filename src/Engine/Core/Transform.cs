using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy of
/// children. World values are derived from the parent chain on demand.
/// </summary>
public class Transform : Component
{
    internal List<Transform> children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    /// <summary>Position relative to the parent. Rect transforms derive it from their anchors.</summary>
    public virtual Vector3 localPosition { get => _localPosition; set => _localPosition = value; }

    public Quaternion localRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }

    public Vector3 localScale { get => _localScale; set => _localScale = value; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in sibling order; a copy, safe to iterate while the hierarchy changes.</summary>
    public Transform[] GetChildren() => children.ToArray();

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Local-to-world matrix in row-vector form (<c>Vector3.Transform(p, m)</c> maps a local point).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// World-to-local matrix, built from the inverse of each step so that a zero scale (a flattened
    /// widget) maps to zero along that axis instead of failing a general inversion.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var inverseScale = new Vector3(SafeInverse(_localScale.X), SafeInverse(_localScale.Y), SafeInverse(_localScale.Z));
            var local = Matrix4x4.CreateTranslation(-localPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_localRotation)) * Matrix4x4.CreateScale(inverseScale);
            return _parent == null ? local : _parent.worldToLocalMatrix * local;
        }
    }

    static float SafeInverse(float v) => MathF.Abs(v) < 1e-12f ? 0f : 1f / v;

    public Vector3 position
    {
        get => _parent == null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World scale as the product of the chain's local scales (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => EngineMath.ToEuler(rotation);
        set => rotation = EngineMath.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => EngineMath.ToEuler(_localRotation);
        set => localRotation = EngineMath.Euler(value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = EngineMath.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var delta = EngineMath.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * delta;
        else rotation = delta * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * EngineMath.AngleAxis(degrees, axis);
        else rotation = EngineMath.AngleAxis(degrees, axis) * rotation;
    }

    /// <summary>Orbits about a world point and axis by degrees, turning the object with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = EngineMath.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() > EngineMath.Epsilon) rotation = EngineMath.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves under <paramref name="newParent"/> (null: to the scene root), keeping the world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {name} under its own descendant {newParent.name}.");
        var scene = gameObject.scene;
        scene.CheckMainThread();
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        if (_parent != null) _parent.children.Remove(this);
        else scene.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else scene.AddRoot(gameObject);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        scene.RefreshActive(gameObject);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => _parent != null ? _parent.children.IndexOf(this) : gameObject.scene.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?.children;
        if (list == null)
        {
            gameObject.scene.SetRootIndex(gameObject, index);
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Takes over this transform's place (parent, children, local pose) with a richer kind of transform.</summary>
    internal void ReplaceWith(Transform other)
    {
        var go = gameObject;
        var pose = localPosition;
        other._localRotation = _localRotation;
        other._localScale = _localScale;
        other._parent = _parent;
        if (_parent != null) _parent.children[_parent.children.IndexOf(this)] = other;
        other.children.AddRange(children);
        foreach (var c in children) c._parent = other;
        children.Clear();
        go.components.Remove(this);
        go.AttachTransform(other);
        other.localPosition = pose;
        IsDestroyed = true;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent.children.Remove(this);
        else gameObject.scene.RemoveRoot(gameObject);
        _parent = null;
    }

    internal void ResetParentForCopy() => _parent = null;

    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        children.Add(child);
    }
}
