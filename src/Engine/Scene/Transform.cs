using System.Numerics;
using Engine.Hosting;

namespace Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// Left-handed: +X right, +Y up, +Z forward. The world matrix, its inverse and the rotation are cached and rebuilt only after a change.
/// </summary>
[ProcessWide("a change stamp, only ever compared for a change")]
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _rotationDirty = true;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseDirty = true;
    private int _version;
    private bool _changedSinceRead = true;
    // This transform and every one below it carry all the change flags, so marking it again can stop here.
    private bool _subtreeMarked;
    private int _poseBatch;
    private static int _poseBatchCount;

    internal Transform()
    {
    }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    internal List<Transform> ChildList => _children;

    /// <summary>
    /// Differs from the value last read after any change of this transform or a parent since; renderers compare it
    /// to skip rebuilding. Counted on reading, so a change above does not have to visit every transform below.
    /// </summary>
    public int Version
    {
        get
        {
            if (_changedSinceRead)
            {
                _changedSinceRead = false;
                _version++;
                Unmark();
            }
            return _version;
        }
    }

    /// <summary>Bumped on every change of any transform, so world caches (physics) can skip a scan when nothing moved.</summary>
    internal static long AnyChangeStamp { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
                return _localRotation;
            if (_rotationDirty)
            {
                _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationDirty = false;
                Unmark();
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, exact for unrotated parents and an approximation under rotated, non-uniform ones.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                _worldDirty = false;
                Unmark();
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_inverseDirty || _worldDirty)
            {
                _worldToLocal = Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The first direct child with that name, or null.</summary>
    public Transform? Find(string name)
    {
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].SceneObject.Name == name)
                return _children[i];
        return null;
    }

    public bool IsChildOf(Transform candidateParent)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == candidateParent)
                return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Sets the world position and rotation as the two setters would, with the change marked once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parent = Parent;
        _localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
        _localRotation = Quaternion.Normalize(parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        MarkDirty();
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Re-parents, keeping the world pose by default. Null makes the object a root of its scene.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");

        var owner = SceneObject;
        var wasActive = owner.ActiveInHierarchy;
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        CanvasStructure.Touch(owner);
        if (Parent is null)
            owner.Scene.RemoveRoot(owner);
        else
            RemoveChild(Parent._children, this);

        Parent = parent;
        if (parent is null)
            owner.Scene.AddRoot(owner);
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.SceneObject.Scene);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            _localPosition = parent is null ? worldPosition : Vector3.Transform(worldPosition, parent.WorldToLocalMatrix);
        }
        MarkDirty();
        CanvasStructure.Touch(owner);

        var isActive = owner.ActiveInHierarchy;
        if (wasActive != isActive && !owner.IsDestroyed)
            EngineLoop.Require().Scheduler.OnHierarchyActivityChanged(owner, isActive);
    }

    public int GetSiblingIndex() =>
        Parent is null ? SceneObject.Scene.RootIndexOf(SceneObject) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        CanvasStructure.Touch(SceneObject);
        if (Parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }
        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void DetachFromParentForDestroy()
    {
        CanvasStructure.Touch(SceneObject);
        if (Parent is null)
            SceneObject.Scene.RemoveRoot(SceneObject);
        else
            RemoveChild(Parent._children, this);
        Parent = null;
        MarkRotationDirty();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        SceneObject.Scene = scene;
        for (var i = 0; i < _children.Count; i++)
            _children[i].SetSceneRecursive(scene);
    }

    private void MarkDirty()
    {
        AnyChangeStamp++;
        if (_subtreeMarked)
            return;
        _changedSinceRead = true;
        _worldDirty = true;
        _rotationDirty = true;
        _inverseDirty = true;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
        _subtreeMarked = true;
    }

    // A flag cleared here may be set by the next change above, so no transform up the chain may skip marking this one.
    // A transform whose subtree is marked has marked children, so the walk stops at the first unmarked one.
    private void Unmark()
    {
        for (var t = this; t is not null && t._subtreeMarked; t = t.Parent)
            t._subtreeMarked = false;
    }

    /// <summary>
    /// Starts a batch of local pose writes (an animator's bones): the poses are written with <see cref="WriteLocalPose"/>,
    /// then each written transform is marked with <see cref="MarkDirtyInBatch"/>, which visits a subtree once however
    /// many of its transforms were written.
    /// </summary>
    internal static int BeginPoseBatch() => ++_poseBatchCount;

    /// <summary>Sets the local position and rotation as their setters do, but leaves marking the change to <see cref="MarkDirtyInBatch"/>.</summary>
    internal void WriteLocalPose(bool writePosition, Vector3 position, bool writeRotation, Quaternion rotation)
    {
        if (writePosition)
            _localPosition = position;
        if (writeRotation)
            _localRotation = Quaternion.Normalize(rotation);
    }

    internal void MarkDirtyInBatch(int batch)
    {
        if (_poseBatch == batch)
            return;
        _poseBatch = batch;
        MarkDirty();
    }

    // By reference from the end: a pooled object leaves its pool's container last in, first out, so the search is
    // short where the container holds hundreds.
    private static void RemoveChild(List<Transform> children, Transform child)
    {
        for (var i = children.Count - 1; i >= 0; i--)
            if (ReferenceEquals(children[i], child))
            {
                children.RemoveAt(i);
                return;
            }
    }

    // A subtree cut off for a destroy keeps its matrices, but its rotations follow the new root.
    private void MarkRotationDirty()
    {
        _rotationDirty = true;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkRotationDirty();
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
