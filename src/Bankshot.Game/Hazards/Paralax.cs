using System.Globalization;
using System.Numerics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Hazards;

/// <summary>A camera that turns with the device's gyroscope, inside a container that lines the
/// gyroscope's frame up with the scene's. Without a gyroscope it keeps its rotation, leaning a
/// little from it with the stick or the arrow keys.</summary>
public sealed class Paralax : Behaviour
{
    /// <summary>How far the stick (or the arrow keys) turns the carrier about the view's axis on a
    /// desktop, which has no gyroscope.</summary>
    public float StickLeanDegrees = 2f;

    Quaternion restRotation;

    public bool gyroEnabled;

    /// <summary>The input that carries the device's gyroscope, once it is in use.</summary>
    public InputState? gyroscope;
    public SceneObject? Cameraobject;
    public Quaternion rot;
    public Label? texts;

    protected override void Start()
    {
        var container = Scene.CreateObject("camera container");
        container.Transform.Position = Transform.Position;
        Cameraobject = container;
        Transform.SetParent(container.Transform, keepWorld: true);
        gyroEnabled = Enablegyro();
        restRotation = Transform.LocalRotation;
    }

    public bool Enablegyro()
    {
        Log.Info(Input.GyroscopeSupported ? "True" : "False");
        if (!Input.GyroscopeSupported) return false;
        gyroscope = Input;
        gyroscope.GyroscopeEnabled = true;
        if (Cameraobject != null) Cameraobject.Transform.Rotation = Rotations.FromEuler(new Vector3(90f, 90f, 0f));
        rot = new Quaternion(0f, 0f, 1f, 0f);
        return true;
    }

    protected override void Update()
    {
        if (gyroEnabled && gyroscope != null) Transform.LocalRotation = gyroscope.GyroscopeAttitude * rot;
        else if (StickLeanDegrees != 0f)
        {
            // The stick stands in for tilting the device: the carrier leans from its rest.
            var lean = Weapons.StickReading.Of(Input).X * -StickLeanDegrees;
            Transform.LocalRotation = restRotation * Rotations.FromZ(lean);
        }
        if (texts != null)
        {
            var q = Transform.LocalRotation;
            texts.Text = string.Create(CultureInfo.InvariantCulture, $"({q.X:0.0}, {q.Y:0.0}, {q.Z:0.0}, {q.W:0.0})");
        }
    }
}
