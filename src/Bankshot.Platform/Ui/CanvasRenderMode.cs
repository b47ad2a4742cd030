namespace Bankshot.Platform.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the whole game view, after every camera.</summary>
    Overlay,

    /// <summary>Drawn by a camera on a plane in front of it, filling that camera's view.</summary>
    CameraSpace,
}
