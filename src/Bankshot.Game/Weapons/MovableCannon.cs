using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Weapons;

/// <summary>The sideways slider: the move slider slides its object left and right.</summary>
public sealed class MovableCannon : Behaviour
{
    public SceneObject? CannonObject;

    /// <summary>World units of travel per unit of slider value.</summary>
    public float CannonMoveLimit;

    public GameManager? gameManager;

    protected override void Start() => gameManager = Scene.FindObjectOfType<GameManager>();

    protected override void Update()
    {
        if (CannonObject == null) return;
        var local = CannonObject.Transform.LocalPosition;
        CannonObject.Transform.LocalPosition = new Vector3(InputController.Vertical * CannonMoveLimit, local.Y, local.Z);
    }
}
