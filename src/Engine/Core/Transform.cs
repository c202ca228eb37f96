using System.Numerics;

namespace PatchworkLane.Engine.Core;

/// <summary>
/// Position, Euler rotation (degrees; drawing uses z) and scale of a scene object, local to its parent.
/// World values are computed from the parent chain on demand: x/y through a 2D affine matrix,
/// z added up separately (smaller z is nearer the viewer). A negative x scale mirrors.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;

    internal Transform(SceneObject owner) => this.owner = owner;

    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;
    private Affine2 localMatrix = Affine2.Identity;
    private bool matrixDirty;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            matrixDirty = true;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            localEulerAngles = value;
            matrixDirty = true;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            matrixDirty = true;
        }
    }

    /// <summary>Kept until the transform changes: hit tests and drawing ask for it many times a frame.</summary>
    public Affine2 LocalMatrix
    {
        get
        {
            if (matrixDirty)
            {
                localMatrix = Affine2.FromTrs(localPosition.X, localPosition.Y, localEulerAngles.Z, localScale.X, localScale.Y);
                matrixDirty = false;
            }
            return localMatrix;
        }
    }

    public Affine2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = owner.Parent; p is not null; p = p.Parent)
                m = p.Transform.LocalMatrix * m;
            return m;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.Tx, m.Ty, WorldZ);
        }
        set
        {
            var parent = owner.Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            var inv = parent.Transform.WorldMatrix.Inverse() ?? Affine2.Identity;
            var local = inv.Apply(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local.X, local.Y, value.Z - parent.Transform.WorldZ);
        }
    }

    public float WorldZ
    {
        get
        {
            var z = LocalPosition.Z;
            for (var p = owner.Parent; p is not null; p = p.Parent)
                z += p.Transform.LocalPosition.Z;
            return z;
        }
    }

    /// <summary>World Euler angles: the local angles added up through the parents.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var e = LocalEulerAngles;
            for (var p = owner.Parent; p is not null; p = p.Parent)
                e += p.Transform.LocalEulerAngles;
            return e;
        }
        set => LocalEulerAngles = value - (owner.Parent?.Transform.EulerAngles ?? Vector3.Zero);
    }

    /// <summary>Scale in world terms: the product of the scales up the chain (ignores shear).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var p = owner.Parent; p is not null; p = p.Parent)
                s *= p.Transform.LocalScale;
            return s;
        }
    }
}
