using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent. World space is right-handed with
/// +Y up; an object's forward is -Z, its right +X (the OpenGL convention the host draws in).
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;

    public Vector3 localPosition = Vector3.Zero;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public void SetParent(Transform? newParent)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        MainLoop.AssertMainThread("Transform.SetParent");
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var wasActive = gameObject.activeInHierarchy;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        var nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) LiveObjects.HierarchyActiveChanged(gameObject, nowActive);
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    // The matrices are kept and only rebuilt when this transform's own values or a parent's
    // matrix changed since they were last asked for: most of a scene stands still, and the
    // renderer, the physics and the AI all ask every frame.
    private Vector3 _seenPosition, _seenScale = new(float.NaN);
    private Quaternion _seenRotation;
    private Matrix4x4 _local, _world;
    private int _worldVersion;
    private int _seenParentVersion;
    private Transform? _seenParent;

    /// <summary>Local-to-world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>Goes up whenever the world matrix changes; lets a cache of something placed by it know when to redo it.</summary>
    public int worldVersion
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    private void Refresh()
    {
        var changed = false;
        if (localPosition != _seenPosition || localRotation != _seenRotation || localScale != _seenScale)
        {
            _seenPosition = localPosition;
            _seenRotation = localRotation;
            _seenScale = localScale;
            _local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                     Matrix4x4.CreateTranslation(localPosition);
            changed = true;
        }
        if (_parent is null)
        {
            if (!changed && _seenParent is null) return;
            _seenParent = null;
            _world = _local;
            _worldVersion++;
            return;
        }
        var parentVersion = _parent.worldVersion;
        if (!changed && ReferenceEquals(_seenParent, _parent) && parentVersion == _seenParentVersion) return;
        _seenParent = _parent;
        _seenParentVersion = parentVersion;
        _world = _local * _parent._world;
        _worldVersion++;
    }

    public Vector3 position
    {
        get => _parent is null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent is null) { localPosition = value; return; }
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => _parent is null ? localRotation : Quaternion.Normalize(_parent.rotation * localRotation);
        set => localRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    /// <summary>Euler angles in degrees: pitch about X, yaw about Y, roll about Z (applied Z, X, then Y).</summary>
    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Vector3 forward => Vector3.Transform(-Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Turns the object so its forward points at the target, keeping world up as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-10f) return;
        rotation = MathUtil.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    /// <summary>Rotates about a world axis through a world point, turning the object with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        position = point + Vector3.Transform(position - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    /// <summary>Rotates by Euler angles in the object's own space.</summary>
    public void Rotate(Vector3 eulerDegrees)
    {
        localRotation = Quaternion.Normalize(localRotation * MathUtil.FromEuler(eulerDegrees));
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));
}
