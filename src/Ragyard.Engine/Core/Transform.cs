using System.Runtime.CompilerServices;

namespace Ragyard.Engine;

/// <summary>
/// Position, z rotation (degrees) and scale of a scene object relative to its parent. A negative x
/// scale mirrors the object and everything below it. World values are cached and recomputed only
/// after something above or at this node changed.
/// </summary>
public sealed class Transform
{
    public SceneObject sceneObject { get; }

    private Vector3 localPositionValue;
    private float localRotationValue;
    private Vector3 localScaleValue = Vector3.One;
    private Transform? parentValue;
    private readonly List<Transform> childList = new(0);

    // World affine: x' = a*x + c*y + tx, y' = b*x + d*y + ty.
    private float ma = 1, mb, mc, md = 1, mtx, mty, mz;
    private bool worldDirty = true;

    /// <summary>Set when the world pose changed through the transform (not by the physics sync).</summary>
    internal bool physicsPoseDirty = true;

    /// <summary>The world of a body or collider on this object: told when the transform is moved by hand, so it need not look at every transform each step.</summary>
    internal PhysicsWorld? physicsWatcher;

    /// <summary>Whether the watcher has this transform in its list of moved ones.</summary>
    internal bool physicsQueued;

    private bool writingFromPhysics;

    /// <summary>Bumped whenever the scale of this node or an ancestor changed.</summary>
    internal int scaleVersion;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public string name => sceneObject.name;
    public Transform? parent => parentValue;
    public IReadOnlyList<Transform> children => childList;
    public int childCount => childList.Count;
    public Transform GetChild(int index) => childList[index];
    public Transform root => parentValue == null ? this : parentValue.root;

    internal Transform[] ChildrenSnapshot() => childList.Count == 0 ? [] : childList.ToArray();

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty(false);
        }
    }

    /// <summary>Local z rotation in degrees.</summary>
    public float localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = value;
            MarkDirty(false);
        }
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, localRotationValue);
        set => localRotation = value.Z;
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty(true);
        }
    }

    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return new Vector3(mtx, mty, mz);
        }
        set => localPosition = parentValue == null ? value : parentValue.InverseTransformPointWithZ(value);
    }

    /// <summary>World z rotation in degrees, as seen: under a mirrored parent a child's turn reads mirrored.</summary>
    public float rotation
    {
        get
        {
            UpdateWorld();
            return MathF.Atan2(-mc, md) * Mathf.Rad2Deg;
        }
        set
        {
            if (parentValue == null)
            {
                localRotation = value;
                return;
            }
            var p = parentValue.rotation;
            localRotation = parentValue.IsMirrored ? p - value : value - p;
        }
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotation);
        set => rotation = value.Z;
    }

    /// <summary>World scale; x is negative when the node is mirrored an odd number of times.</summary>
    public Vector3 lossyScale
    {
        get
        {
            UpdateWorld();
            var sy = MathF.Sqrt(mc * mc + md * md);
            var sx = MathF.Sqrt(ma * ma + mb * mb);
            if (ma * md - mb * mc < 0)
            {
                sx = -sx;
            }
            return new Vector3(sx, sy, localScaleValue.Z);
        }
    }

    public bool IsMirrored
    {
        get
        {
            UpdateWorld();
            return ma * md - mb * mc < 0;
        }
    }

    public Vector3 right
    {
        get
        {
            var r = rotation * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    public Vector3 up
    {
        get
        {
            var r = rotation * Mathf.Deg2Rad;
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0);
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, float worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degrees) => localRotation += degrees;

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return new Vector3(ma * local.X + mc * local.Y + mtx, mb * local.X + md * local.Y + mty, local.Z + mz);
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        UpdateWorld();
        return new Vector2(ma * local.X + mc * local.Y + mtx, mb * local.X + md * local.Y + mty);
    }

    /// <summary>Direction from local to world space: rotation and mirroring, not scale.</summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        var r = rotation * Mathf.Deg2Rad;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector3(local.X * c - local.Y * s, local.X * s + local.Y * c, local.Z);
    }

    /// <summary>Direction including scale (the linear part of the world matrix).</summary>
    public Vector2 TransformVector(Vector2 local)
    {
        UpdateWorld();
        return new Vector2(ma * local.X + mc * local.Y, mb * local.X + md * local.Y);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = InverseTransformPointWithZ(world);
        return p;
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = InverseTransformPointWithZ(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector3 InverseTransformDirection(Vector3 world)
    {
        var r = -rotation * Mathf.Deg2Rad;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector3(world.X * c - world.Y * s, world.X * s + world.Y * c, world.Z);
    }

    private Vector3 InverseTransformPointWithZ(Vector3 world)
    {
        UpdateWorld();
        var det = ma * md - mb * mc;
        if (MathF.Abs(det) < 1e-12f)
        {
            return Vector3.Zero;
        }
        var x = world.X - mtx;
        var y = world.Y - mty;
        return new Vector3((md * x - mc * y) / det, (-mb * x + ma * y) / det, world.Z - mz);
    }

    /// <summary>The world matrix as (a, b, c, d, tx, ty): x' = a x + c y + tx, y' = b x + d y + ty.</summary>
    public (float a, float b, float c, float d, float tx, float ty) worldMatrix
    {
        get
        {
            UpdateWorld();
            return (ma, mb, mc, md, mtx, mty);
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentValue)
        {
            return;
        }
        if (newParent != null)
        {
            for (var t = newParent; t != null; t = t.parentValue)
            {
                if (t == this)
                {
                    throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant");
                }
            }
            if (newParent.sceneObject.scene != sceneObject.scene)
            {
                throw new InvalidOperationException($"Cannot parent '{name}' across scenes or templates");
            }
        }
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var scene = sceneObject.scene;
        if (parentValue != null)
        {
            parentValue.childList.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(sceneObject);
        }
        parentValue = newParent;
        if (newParent != null)
        {
            newParent.childList.Add(this);
        }
        else
        {
            scene?.AddRoot(sceneObject);
        }
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localScaleValue = new Vector3(worldScale.X, worldScale.Y, localScaleValue.Z);
            }
            else
            {
                var ps = newParent.lossyScale;
                localScaleValue = new Vector3(
                    ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                    ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                    localScaleValue.Z);
            }
            MarkDirty(true);
            rotation = worldRot;
            position = worldPos;
        }
        else
        {
            MarkDirty(true);
        }
        sceneObject.RefreshActiveState();
    }

    public Transform? parentTransform => parentValue;

    public int GetSiblingIndex()
    {
        if (parentValue != null)
        {
            return parentValue.childList.IndexOf(this);
        }
        return sceneObject.scene?.RootIndexOf(sceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentValue == null)
        {
            sceneObject.scene?.SetRootIndex(sceneObject, index);
            return;
        }
        var list = parentValue.childList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.childList)
            {
                if (c.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentValue)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Writes a world pose that came from the physics solver, without flagging it as moved by hand.</summary>
    internal void SetWorldPoseFromPhysics(float x, float y, float degrees)
    {
        var keepZ = position.Z;
        writingFromPhysics = true;
        rotation = degrees;
        position = new Vector3(x, y, keepZ);
        writingFromPhysics = false;
        ClearPhysicsDirty();
    }

    internal void ClearPhysicsDirty() => physicsPoseDirty = false;

    internal void DetachOnDestroy()
    {
        parentValue?.childList.Remove(this);
    }

    /// <summary>Copies local values from another transform (the copier uses it).</summary>
    internal void CopyLocalFrom(Transform src)
    {
        localPositionValue = src.localPositionValue;
        localRotationValue = src.localRotationValue;
        localScaleValue = src.localScaleValue;
        MarkDirty(true);
    }

    /// <summary>Links a child without any of SetParent's bookkeeping (the copier builds trees this way).</summary>
    internal void AddChildRaw(Transform child)
    {
        child.parentValue = this;
        childList.Add(child);
    }

    private void MarkDirty(bool scaleChanged)
    {
        worldDirty = true;
        physicsPoseDirty = true;
        if (physicsWatcher != null && !physicsQueued && !writingFromPhysics)
        {
            physicsWatcher.QueueMoved(this);
        }
        if (scaleChanged)
        {
            scaleVersion++;
        }
        for (var i = 0; i < childList.Count; i++)
        {
            childList[i].MarkDirty(scaleChanged);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateWorld()
    {
        if (worldDirty)
        {
            RecomputeWorld();
        }
    }

    private void RecomputeWorld()
    {
        var r = localRotationValue * Mathf.Deg2Rad;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        var sx = localScaleValue.X;
        var sy = localScaleValue.Y;
        // Local linear part R * S.
        var la = cos * sx;
        var lb = sin * sx;
        var lc = -sin * sy;
        var ld = cos * sy;
        var lx = localPositionValue.X;
        var ly = localPositionValue.Y;
        if (parentValue == null)
        {
            ma = la;
            mb = lb;
            mc = lc;
            md = ld;
            mtx = lx;
            mty = ly;
            mz = localPositionValue.Z;
        }
        else
        {
            parentValue.UpdateWorld();
            var p = parentValue;
            ma = p.ma * la + p.mc * lb;
            mb = p.mb * la + p.md * lb;
            mc = p.ma * lc + p.mc * ld;
            md = p.mb * lc + p.md * ld;
            mtx = p.ma * lx + p.mc * ly + p.mtx;
            mty = p.mb * lx + p.md * ly + p.mty;
            mz = localPositionValue.Z + p.mz;
        }
        worldDirty = false;
    }
}
