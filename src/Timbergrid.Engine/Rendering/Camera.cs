using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Rendering;

/// <summary>
/// A view of the scene, drawn by the host in <see cref="Depth"/> order. It looks along its object's -z
/// with its object's up; scale is ignored. Screen points are pixels with a top-left origin and y down;
/// their z is the distance in front of the camera along its view direction.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainTag = "MainCamera";

    internal int registryIndex = -1;
    internal long sequence;

    public ProjectionKind Projection { get; set; } = ProjectionKind.Perspective;
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.1f;
    public float FarPlane { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.12f, 0.1f, 0.09f);
    /// <summary>False: only depth is cleared, so this camera draws over the ones before it.</summary>
    public bool ClearsColor { get; set; } = true;
    /// <summary>Cameras draw from low to high depth.</summary>
    public float Depth { get; set; }
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;
    /// <summary>Normalised part of the screen drawn into (top-left origin, like the screen).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    public bool IsOrthographic => Projection == ProjectionKind.Orthographic;

    public Screen Screen => Owner.Runtime.Screen;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Screen;
            var v = Viewport;
            return new Rect(v.X * s.Width, v.Y * s.Height, MathF.Max(v.Width * s.Width, 1), MathF.Max(v.Height * s.Height, 1));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    public bool Sees(int layer) => CullingMask.Contains(layer);

    /// <summary>Camera pose without scale: camera space to world (row vectors).</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>World to camera space; the camera looks along camera-space -z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var view);
            return view;
        }
    }

    /// <summary>Right-handed projection with depth 0 … 1 (near … far), for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            ClipPlanes(out var near, out var far);
            var aspect = Aspect;
            if (IsOrthographic)
            {
                var h = SafeSize * 2f;
                return Matrix4x4.CreateOrthographic(h * aspect, h, near, far);
            }
            return Matrix4x4.CreatePerspectiveFieldOfView(SafeFov * (MathF.PI / 180f), aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Screen pixels (x, y; top-left origin) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        var depth = -local.Z;
        var half = HalfExtentAt(depth);
        var ndcX = half.X == 0 ? 0 : local.X / half.X;
        var ndcY = half.Y == 0 ? 0 : local.Y / half.Y;
        var r = PixelRect;
        return new Vector3(r.X + (ndcX + 1f) * 0.5f * r.Width, r.Y + (1f - ndcY) * 0.5f * r.Height, depth);
    }

    /// <summary>The world point seen at screen pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var ndcX = (screen.X - r.X) / r.Width * 2f - 1f;
        var ndcY = 1f - (screen.Y - r.Y) / r.Height * 2f;
        var half = HalfExtentAt(screen.Z);
        var local = new Vector3(ndcX * half.X, ndcY * half.Y, -screen.Z);
        return Position + Vector3.Transform(local, Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel, into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        ClipPlanes(out var near, out _);
        var start = ScreenToWorldPoint(new Vector3(screen, near));
        if (IsOrthographic) return new Ray(start, Forward);
        var further = ScreenToWorldPoint(new Vector3(screen, near + 1f));
        return new Ray(start, further - start);
    }

    /// <summary>Turns the camera's object to look at a world point, keeping <paramref name="up"/> (default +y) up.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        var back = Vector3.Normalize(-forward);
        var upHint = up ?? Vector3.UnitY;
        var right = Vector3.Cross(upHint, back);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitZ, back);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(back, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            back.X, back.Y, back.Z, 0,
            0, 0, 0, 1);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Normalised viewport point (0 … 1, top-left origin) to screen pixels.</summary>
    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var r = PixelRect;
        return new Vector2(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height);
    }

    /// <summary>Half width and half height of the view at a distance in front of the camera.</summary>
    public Vector2 HalfExtentAt(float depth)
    {
        var aspect = Aspect;
        if (IsOrthographic) return new Vector2(SafeSize * aspect, SafeSize);
        var halfHeight = depth * MathF.Tan(SafeFov * (MathF.PI / 360f));
        return new Vector2(halfHeight * aspect, halfHeight);
    }

    private float SafeSize => OrthographicSize > 1e-6f && float.IsFinite(OrthographicSize) ? OrthographicSize : 1e-6f;

    private float SafeFov => float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 0.01f, 179f) : 60f;

    private void ClipPlanes(out float near, out float far)
    {
        near = float.IsFinite(NearPlane) ? NearPlane : 0.1f;
        if (!IsOrthographic) near = MathF.Max(near, 1e-4f);
        far = float.IsFinite(FarPlane) ? FarPlane : 1000f;
        if (far <= near + 1e-4f) far = near + 1e-3f;
    }

    protected internal override void OnEnable() => Owner.Runtime.Rendering.Register(this);

    protected internal override void OnDisable() => Owner.Runtime.Rendering.Unregister(this);
}
