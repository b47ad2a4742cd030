using System.Globalization;
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Weapons;

/// <summary>Diagnostic: logs where the screen point (0, 24), moved by the stick (or the arrow keys)
/// up to <see cref="ProbeReach"/> pixels, lands on the plane of an interface rectangle; only when
/// that changes, so a still stick does not fill the log.</summary>
public sealed class Inputsc : Behaviour
{
    static readonly Vector2 Probe = new(0f, 24f);

    public Camera? MainCam;
    public UiRect? myRectT;
    public Vector3 result;

    public const float ProbeReach = 100f;

    bool logged, lastOk;
    Vector3 lastResult;

    protected override void Start() => MainCam = Camera.FindMain(Scene);

    protected override void Update()
    {
        bool ok = false;
        var canvas = myRectT?.Canvas;
        var probe = Probe + StickReading.Of(Input) * ProbeReach;
        if (myRectT != null && canvas != null && myRectT.ScreenPointToLocalPoint(probe, out _))
        {
            result = canvas.CanvasToWorld(canvas.ScreenToCanvas(probe));
            ok = true;
        }
        // Compared as values: formatting the line every frame to compare it would allocate.
        if (logged && ok == lastOk && result == lastResult) return;
        logged = true;
        lastOk = ok;
        lastResult = result;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{ok} {result}"));
    }
}
