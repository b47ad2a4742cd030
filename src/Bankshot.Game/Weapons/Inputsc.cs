using System.Globalization;
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Weapons;

/// <summary>Diagnostic: logs, every frame, where the screen point (0, 24) lands on the plane of an
/// interface rectangle.</summary>
public sealed class Inputsc : Behaviour
{
    static readonly Vector2 Probe = new(0f, 24f);

    public Camera? MainCam;
    public UiRect? myRectT;
    public Vector3 result;

    protected override void Start() => MainCam = Camera.FindMain(Scene);

    protected override void Update()
    {
        bool ok = false;
        var canvas = myRectT?.Canvas;
        if (myRectT != null && canvas != null && myRectT.ScreenPointToLocalPoint(Probe, out _))
        {
            result = canvas.CanvasToWorld(canvas.ScreenToCanvas(Probe));
            ok = true;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{ok} {result}"));
    }
}
