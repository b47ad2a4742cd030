using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Cameras;

/// <summary>An orthographic camera looking down +z at the xy plane. Screen points are pixels of
/// the game view, origin bottom left, y up; world units per screen height are 2 × size.</summary>
public sealed class Camera : Component
{
    // Renderers under a new or lost camera belong to another view now.
    protected internal override void OnAttached() => Rendering.RendererRegistry.CameraChanged(this);

    protected internal override void OnDetached() => Rendering.RendererRegistry.CameraChanged(this);

    public const string MainTag = "MainCamera";

    float orthographicSize = 18f;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Orthographic size must be positive, not {value}.");
            if (orthographicSize == value) return;
            orthographicSize = value;
            Version++;
            DrawChanged();
        }
    }

    /// <summary>Bumped when the view's size changes; with the transform's version it tells the host
    /// that the view is as it was.</summary>
    public int Version { get; private set; }

    /// <summary>Clear colour as 0xRRGGBBAA.</summary>
    public uint Background
    {
        get => background;
        set
        {
            if (background == value) return;
            background = value;
            DrawChanged();
        }
    }

    uint background = 0x1E2433FF;
    int depth;
    float nearClip = -100f;

    /// <summary>Lower layers draw first when several cameras draw.</summary>
    public int Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            DrawChanged();
        }
    }

    public float NearClip
    {
        get => nearClip;
        set
        {
            if (nearClip.Equals(value)) return;
            nearClip = value;
            DrawChanged();
        }
    }

    ScreenInfo ScreenOf => Owner.Engine.Screen;

    public float Aspect => ScreenOf.Aspect;
    public float HalfWidth => orthographicSize * Aspect;

    /// <summary>The scene's main camera: the first live camera on an object tagged "MainCamera",
    /// else the first live camera.</summary>
    public static Camera? FindMain(Scene scene)
    {
        Camera? any = null;
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var cam = o.GetComponent<Camera>();
            if (cam == null || !cam.Enabled) continue;
            if (o.Tag == MainTag) return cam;
            any ??= cam;
        }
        return any;
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f));

    /// <summary>The z of <paramref name="screen"/> is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = ScreenOf;
        float vx = screen.X / s.Width * 2f - 1f;
        float vy = screen.Y / s.Height * 2f - 1f;
        var local = new Vector3(vx * HalfWidth, vy * orthographicSize, screen.Z);
        return Transform.TransformPoint(local / Transform.LossyScale);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = ScreenOf;
        var local = Transform.InverseTransformPoint(world) * Transform.LossyScale;
        float x = (local.X / HalfWidth + 1f) * 0.5f * s.Width;
        float y = (local.Y / orthographicSize + 1f) * 0.5f * s.Height;
        return new Vector3(x, y, local.Z);
    }

    /// <summary>Viewport points run 0..1 across the view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * ScreenOf.Width, viewport.Y * ScreenOf.Height, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return new Vector3(p.X / ScreenOf.Width, p.Y / ScreenOf.Height, p.Z);
    }

    /// <summary>The ray from the camera's near plane through a screen point, along its forward axis.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        return new Ray(origin, Transform.Forward);
    }
}
