using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// Where the camera stands and what it sees, in System.Numerics' convention (row vectors, world =
/// local * parent). Raylib wants the transposes: see <see cref="ToRaylib"/>.
/// </summary>
internal readonly struct CameraView
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    public CameraView(Vector3 position, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float aspect, float nearClip, float farClip)
    {
        Position = position;
        Forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(Forward, up);
        Right = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
        Up = Vector3.Cross(Right, Forward);
        TanHalfHeight = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        Aspect = aspect;
        NearClip = nearClip;
        FarClip = farClip;
        View = Matrix4x4.CreateLookAt(position, position + Forward, Up);
        Projection = Perspective(TanHalfHeight, aspect, nearClip, farClip);
        ViewProjection = View * Projection;

        // A plane per side of the view volume, from OpenGL's clip bounds -w <= x, y, z <= w.
        var m = ViewProjection;
        var column4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var column1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var column2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var column3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        left = Plane(column4 + column1);
        right = Plane(column4 - column1);
        bottom = Plane(column4 + column2);
        top = Plane(column4 - column2);
        near = Plane(column4 + column3);
        far = Plane(column4 - column3);
    }

    public Vector3 Position { get; }

    public Vector3 Forward { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    /// <summary>tan of half the vertical field of view.</summary>
    public float TanHalfHeight { get; }

    public float Aspect { get; }

    public float NearClip { get; }

    public float FarClip { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>The view of a scene's main camera into a frame of that size.</summary>
    public static CameraView Of(Engine.Camera camera, int width, int height)
    {
        var transform = camera.Transform;
        var aspect = height <= 0 ? 1f : (float)width / height;
        var nearClip = Math.Max(camera.NearClip, 0.001f);
        var farClip = Math.Max(camera.FarClip, nearClip * 2f);
        return new CameraView(transform.Position, transform.Forward, transform.Up, camera.FieldOfView, aspect, nearClip, farClip);
    }

    /// <summary>Raylib's matrices are the transposes of System.Numerics' (column vectors, translation in the last column).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>OpenGL's perspective projection (depth to -1..1), which System.Numerics does not make.</summary>
    public static Matrix4x4 Perspective(float tanHalfHeight, float aspect, float nearClip, float farClip)
    {
        var f = 1f / tanHalfHeight;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (farClip + nearClip) / (nearClip - farClip), -1,
            0, 0, 2f * farClip * nearClip / (nearClip - farClip), 0);
    }

    /// <summary>OpenGL's orthographic projection of a box in view space (depth to -1..1).</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float nearClip, float farClip) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (farClip - nearClip), 0,
        0, 0, -(farClip + nearClip) / (farClip - nearClip), 1);

    /// <summary>False only when the sphere lies wholly outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var point = new Vector4(centre, 1f);
        return Vector4.Dot(left, point) >= -radius
            && Vector4.Dot(right, point) >= -radius
            && Vector4.Dot(bottom, point) >= -radius
            && Vector4.Dot(top, point) >= -radius
            && Vector4.Dot(near, point) >= -radius
            && Vector4.Dot(far, point) >= -radius;
    }

    private static Vector4 Plane(Vector4 coefficients)
    {
        var length = new Vector3(coefficients.X, coefficients.Y, coefficients.Z).Length();
        return length > 0f ? coefficients / length : coefficients;
    }
}
