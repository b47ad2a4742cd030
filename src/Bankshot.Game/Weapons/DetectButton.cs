using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Weapons;

/// <summary>A bare cursor mover: while the pointer is held over the aiming area the cursor sits
/// under it. Unlike the level's aiming input it looks neither at the touch count nor at panels.</summary>
public sealed class DetectButton : Behaviour
{
    public SceneObject? Cursor;

    protected override void Update()
    {
        if (!PlayfieldPointer.Touching(Engine) || Cursor == null) return;
        var camera = Camera.FindMain(Scene);
        if (camera == null) return;
        var pointer = Input.PointerPosition;
        if (!Physics.Raycast3D(camera.ScreenPointToRay(pointer), out var hit)) return;
        if (!hit.Collider!.Owner.Name.Contains("Shoot", StringComparison.Ordinal)) return;
        Cursor.Transform.Position = camera.ScreenToWorldPoint(new Vector3(pointer, 0f)) + new Vector3(0f, 0f, 10f);
    }
}
