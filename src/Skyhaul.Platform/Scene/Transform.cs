using System.Numerics;

namespace Skyhaul.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived
/// and cached; any change marks the subtree dirty and bumps <see cref="Version"/>, which the physics
/// layer uses to notice objects moved by game code.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    // The world rotation, worked out when first asked for after a change (physics reads it for every body it touches).
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _rotationDirty = true;

    // The inverse of the world matrix, likewise: a container's chunks written back one after another each ask for it.
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseDirty = true;
    private bool _interpolate;
    private Matrix4x4 _previousStepWorld = Matrix4x4.Identity;
    private Matrix4x4 _currentStepWorld = Matrix4x4.Identity;
    private int _recordedVersion = -1;
    private long _poseStep = -1;
    private bool _poseSettled;

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>Grows whenever any transform anywhere gets a new parent, so orderings by depth know when to be rebuilt.</summary>
    internal static int HierarchyVersion => _hierarchyVersion;

    private static int _hierarchyVersion;

    /// <summary>Told of every change to this transform or an ancestor, so the physics keeps a list of what moved instead of scanning.</summary>
    internal ITransformWatcher? Watcher { get; set; }

    /// <summary>Set by the watcher while this transform waits in its list of moves.</summary>
    internal bool WatchQueued { get; set; }

    public SceneObject sceneObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    /// <summary>Makes room for this many children now (a container made ahead for a building's chunks).</summary>
    internal void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Grows whenever this transform or one of its ancestors changes.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Drawn between its poses of the last two physics steps, so things moved in fixed steps look smooth
    /// at any frame rate. Gameplay always reads the stepped pose.
    /// </summary>
    public bool interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            _previousStepWorld = _currentStepWorld = localToWorldMatrix;
            _recordedVersion = Version;
            _poseSettled = true;
            sceneObject.engine.SetInterpolated(this, value);
        }
    }

    /// <summary>The matrix to draw with: the world matrix, eased between steps for interpolated transforms and their children.</summary>
    public Matrix4x4 renderMatrix
    {
        get
        {
            for (var t = this; t is not null; t = t.parent)
            {
                if (!t._interpolate) continue;
                var world = localToWorldMatrix;
                if (t == this) return t.InterpolatedWorld();
                Matrix4x4.Invert(t.localToWorldMatrix, out var inverseAncestor);
                return world * inverseAncestor * t.InterpolatedWorld();
            }

            return localToWorldMatrix;
        }
    }

    /// <param name="step">The fixed step being recorded; a second record in one step moves only that step's pose.</param>
    internal void RecordStepPose(long step)
    {
        if (_poseStep == step)
        {
            // Recorded earlier in this step and changed since: the step ends where it is now.
            if (Version == _recordedVersion) return;
            _recordedVersion = Version;
            _poseSettled = false;
            _currentStepWorld = localToWorldMatrix;
            return;
        }

        // Unchanged since the last two records (a sleeping chunk): both poses already hold where it is.
        if (Version == _recordedVersion && _poseSettled) return;
        _poseStep = step;
        _poseSettled = Version == _recordedVersion;
        _recordedVersion = Version;
        _previousStepWorld = _currentStepWorld;
        _currentStepWorld = localToWorldMatrix;
    }

    private Matrix4x4 InterpolatedWorld()
    {
        var alpha = sceneObject.engine.FixedStepAlpha;
        // Teleports (a change outside physics steps) show at once rather than sliding.
        if (_currentStepWorld != localToWorldMatrix) return localToWorldMatrix;
        Matrix4x4.Decompose(_previousStepWorld, out var s0, out var r0, out var p0);
        Matrix4x4.Decompose(_currentStepWorld, out var s1, out var r1, out var p1);
        return Matrix4x4.CreateScale(Vector3.Lerp(s0, s1, alpha))
               * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(r0, r1, alpha))
               * Matrix4x4.CreateTranslation(Vector3.Lerp(p0, p1, alpha));
    }

    public string name => sceneObject.name;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEulerDegrees(_localRotation);
        set => localRotation = MathX.FromEulerDegrees(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (parent is null) localPosition = value;
            else localPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_rotationDirty)
            {
                _worldRotation = parent is null ? _localRotation : Quaternion.Normalize(parent.rotation * _localRotation);
                _rotationDirty = false;
            }

            return _worldRotation;
        }
        set
        {
            if (parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEulerDegrees(rotation);
        set => rotation = MathX.FromEulerDegrees(value);
    }

    /// <summary>The world scale, ignoring any shear from rotated parents.</summary>
    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (_inverseDirty)
        {
            Matrix4x4.Invert(localToWorldMatrix, out _worldToLocal);
            _inverseDirty = false;
        }

        return Vector3.Transform(world, _worldToLocal);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Both at once, with one change for the watchers and the children (the physics write-back sets every awake body so).</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (parent is null)
        {
            _localRotation = Quaternion.Normalize(worldRotation);
            _localPosition = worldPosition;
        }
        else
        {
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRotation);
            _localPosition = parent.InverseTransformPoint(worldPosition);
        }

        MarkDirty();
    }

    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(direction, worldUp);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{name}\" under its own child");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
            rotation = worldRot;
            position = worldPos;
        }

        Interlocked.Increment(ref _hierarchyVersion);
        MarkDirty();
        sceneObject.OnParentChanged();
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    /// <summary>Finds a descendant at any depth by name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var child in _children)
        {
            if (child.name == childName) return child;
            var found = child.FindDeep(childName);
            if (found is not null) return found;
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    internal void DetachFromParentSilently()
    {
        parent?._children.Remove(this);
        parent = null;
        Interlocked.Increment(ref _hierarchyVersion);
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        if (_interpolate) sceneObject.engine.NoteInterpolatedChange();
        if (Watcher is { } watcher && !WatchQueued) watcher.TransformChanged(this);
        if (_dirty && _rotationDirty && _inverseDirty && _children.Count == 0) return;
        _dirty = true;
        _rotationDirty = true;
        _inverseDirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = parent is null ? local : local * parent.localToWorldMatrix;
        _dirty = false;
    }
}
