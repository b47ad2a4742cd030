using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Ui;

/// <summary>The root of an interface tree. Elements are laid out on a reference canvas 720 units
/// tall (1280 wide at 16:9) and scaled to the game view by its height, so the layout keeps its
/// proportions at every window size. Canvas units have their origin at the bottom left, y up.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = ScreenInfo.ReferenceHeight;

    float planeDistance = 10f;
    UiSystem? system;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value) return;
            renderMode = value;
            DrawChanged();
        }
    }

    CanvasRenderMode renderMode = CanvasRenderMode.Overlay;
    Camera? worldCamera;
    int sortingOrder;

    /// <summary>The camera a camera-space canvas is drawn through. With none set the canvas is
    /// drawn as an overlay; with one set that is not live (inactive, disabled, destroyed) the
    /// canvas is hidden, since what it shows belongs to that camera's view.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set
        {
            if (ReferenceEquals(worldCamera, value)) return;
            worldCamera = value;
            DrawChanged();
        }
    }

    /// <summary>Distance of a camera-space canvas in front of its camera, in world units.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Plane distance must be a finite number, not {value}.");
            if (planeDistance == value) return;
            planeDistance = value;
            DrawChanged();
        }
    }

    /// <summary>Higher orders draw on top and take the pointer first. Overlay canvases are always
    /// above camera-space ones; camera-space canvases follow their camera's depth first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            DrawChanged();
        }
    }

    ScreenInfo Screen => Owner.Engine.Screen;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Screen.Height / ReferenceHeight;

    /// <summary>The canvas in its own units: 720 tall, as wide as the view's aspect makes it.</summary>
    public Vector2 Size => new(Screen.Width / ScaleFactor, ReferenceHeight);

    public RectF Rect => new(0f, 0f, Screen.Width / ScaleFactor, ReferenceHeight);

    /// <summary>A canvas inside another canvas's tree is laid out as part of that tree.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Owner.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The camera this canvas is drawn through right now, or null when it is an overlay.</summary>
    public Camera? RenderCamera =>
        RenderMode == CanvasRenderMode.CameraSpace && WorldCamera is { IsLive: true } cam ? cam : null;

    /// <summary>Live, a root, and not waiting for a camera that is gone.</summary>
    public bool IsShown =>
        IsLive && IsRoot && (RenderMode == CanvasRenderMode.Overlay || WorldCamera == null || WorldCamera.IsLive);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>A camera-space canvas fills its orthographic camera's view exactly, so screen and
    /// canvas points relate the same way for both render modes.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>Where a canvas point is in the world: on the plane in front of the camera for a
    /// camera-space canvas, the screen pixel (z 0) for an overlay.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var screen = canvasPoint * ScaleFactor;
        var cam = RenderCamera;
        return cam == null ? new Vector3(screen, 0f) : cam.ScreenToWorldPoint(new Vector3(screen, planeDistance));
    }

    protected internal override void OnAttached()
    {
        system = UiSystem.Install(Owner.Engine);
        UiRect.Ensure(Owner);
    }

    protected internal override void OnLiveChanged(bool live) => system?.CanvasLiveChanged(this, live);

    protected internal override void OnDetached() => system?.CanvasLiveChanged(this, false);
}
