using System.Numerics;
using SugarLane.Platform.Core;

namespace SugarLane.Platform.Presentation;

/// <summary>
/// The view into the world. Orthographic by default: <see cref="OrthographicSize"/> is half the
/// height of the view in world units (the shop uses 9.5, and 6.5 when zoomed in on a point).
/// The matrices map our left-handed world (+X right, +Y up, +Z forward) into the right-handed
/// clip space a GPU expects, so the camera's right always shows as screen-right. The framed view can
/// be kept to a band of the screen (<see cref="ClearTop"/>, <see cref="ClearBottom"/>).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _shakeUntil;
    private float _shakeDuration;
    private float _shakeMagnitude;

    public bool Orthographic { get; set; } = true;

    public float OrthographicSize { get; set; } = 9.5f;

    /// <summary>Vertical field of view in degrees when not orthographic.</summary>
    public float FieldOfView { get; set; } = 45f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    public Color BackgroundColor { get; set; } = Color.FromBytes(0xFF, 0xE3, 0xC4);

    /// <summary>
    /// Share of the screen height kept clear at the top (the window keeps its banner strips clear):
    /// the framed view, 2 × <see cref="OrthographicSize"/> tall, fills the band between
    /// <see cref="ClearTop"/> and <see cref="ClearBottom"/>, and the world goes on under the strips.
    /// </summary>
    public float ClearTop { get; set; }

    /// <summary>Share of the screen height kept clear at the bottom; see <see cref="ClearTop"/>.</summary>
    public float ClearBottom { get; set; }

    /// <summary>Share of the screen height the framed view fills (the band between the clear strips).</summary>
    public float FramedShare => Math.Clamp(1f - Math.Clamp(ClearTop, 0f, 1f) - Math.Clamp(ClearBottom, 0f, 1f), MinFramedShare, 1f);

    /// <summary>The band never shrinks below this share of the screen, whatever is asked.</summary>
    public const float MinFramedShare = 0.25f;

    /// <summary>Colour of the bottom of the screen; the background fades into it.</summary>
    public Color BackgroundBottomColor { get; set; } = Color.FromBytes(0xF7, 0xB9, 0x9A);

    /// <summary>The camera tagged "MainCamera", else the first live one, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world is null)
            {
                return null;
            }

            var tagged = world.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
            return tagged is { IsActiveAndEnabled: true } ? tagged : world.FindObjectOfType<Camera>();
        }
    }

    /// <summary>A short gentle shake (the window's stand-in for a phone's vibration).</summary>
    public void Shake(float seconds, float magnitude)
    {
        var now = World.Time.UnscaledTime;
        if (now + seconds > _shakeUntil)
        {
            _shakeUntil = now + seconds;
            _shakeDuration = seconds;
        }

        _shakeMagnitude = MathF.Max(_shakeMagnitude * (_shakeUntil > now ? 1f : 0f), magnitude);
    }

    public bool IsShaking => HasGameObject && World.Time.UnscaledTime < _shakeUntil;

    /// <summary>Sideways and vertical offset of the view this frame while shaking, world units.</summary>
    public Vector2 ShakeOffset
    {
        get
        {
            if (!IsShaking || _shakeDuration <= 0f)
            {
                return Vector2.Zero;
            }

            var now = World.Time.UnscaledTime;
            var left = (_shakeUntil - now) / _shakeDuration;
            var strength = _shakeMagnitude * left;
            return new Vector2(MathF.Sin(now * 97f), MathF.Cos(now * 83f)) * strength;
        }
    }

    /// <summary>World to eye space (eye looks down −Z, +X right, +Y up), as a row-vector matrix.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Transform.Rotation;
            var position = Transform.Position;
            var shake = ShakeOffset;
            if (shake != Vector2.Zero)
            {
                position += Vector3.Transform(new Vector3(shake.X, shake.Y, 0f), rotation);
            }

            // Into the camera's own axes (x right, y up, z forward), then flip z for the GPU's look-down-minus-z.
            return Matrix4x4.CreateTranslation(-position)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation))
                * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Eye space to clip space with depth in −1..1, as a row-vector matrix.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var projection = FullScreenProjection(aspect);
        var share = FramedShare;
        if (share >= 1f)
        {
            return projection;
        }

        // Shrink the picture into the band (both axes, so pixels stay square) and move its middle to the
        // band's middle: y' = share·y + (bottom − top)·w, which works for either projection.
        var shift = Math.Clamp(ClearBottom, 0f, 1f) - Math.Clamp(ClearTop, 0f, 1f);
        var band = new Matrix4x4(
            share, 0f, 0f, 0f,
            0f, share, 0f, 0f,
            0f, 0f, 1f, 0f,
            0f, shift, 0f, 1f);
        return projection * band;
    }

    private Matrix4x4 FullScreenProjection(float aspect)
    {
        var n = NearClip;
        var f = FarClip;
        if (Orthographic)
        {
            var h = OrthographicSize;
            var w = h * aspect;
            return new Matrix4x4(
                1f / w, 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, -2f / (f - n), 0f,
                0f, 0f, -(f + n) / (f - n), 1f);
        }

        var t = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            t / aspect, 0f, 0f, 0f,
            0f, t, 0f, 0f,
            0f, 0f, -(f + n) / (f - n), -1f,
            0f, 0f, -2f * f * n / (f - n), 0f);
    }

    /// <summary>Screen pixel (origin top-left) of a world point; Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var eye = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(eye, 1f), ProjectionMatrix(screenSize.X / MathF.Max(1f, screenSize.Y)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var x = ((clip.X / w) + 1f) * 0.5f * screenSize.X;
        var y = (1f - (clip.Y / w)) * 0.5f * screenSize.Y;
        return new Vector3(x, y, -eye.Z);
    }

    /// <summary>The ray through a screen pixel: its start on the near plane and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(aspect), out var inverse);
        var ndcX = (screenPoint.X / screenSize.X * 2f) - 1f;
        var ndcY = 1f - (screenPoint.Y / screenSize.Y * 2f);
        var near = Vector4.Transform(new Vector4(ndcX, ndcY, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    /// <summary>World units per screen pixel at the given screen height (orthographic).</summary>
    public float UnitsPerPixel(float screenHeight) => OrthographicSize * 2f / MathF.Max(1f, screenHeight * FramedShare);
}
