using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Removes what its <see cref="inputExplosive"/> area holds when an animation or a control
/// calls <see cref="Explode"/>. It counts no enemy down.</summary>
public sealed class ParentExplosive : Behaviour
{
    public SceneObject? Stickman;
    public SceneObject? Barrels;

    public void Explode()
    {
        if (SceneObject.Exists(Stickman)) Stickman!.Destroy();
        else Owner.Destroy();

        if (SceneObject.Exists(Barrels))
        {
            Barrels!.Destroy();
            Log.Info("+++++++++++++++++++++++++++++");
        }
        else Owner.Destroy();
    }
}
