using Bankshot.Game.Hazards;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Weapons;

/// <summary>The bomb dropper: each drop request releases one lit bomb at its spawn point on the
/// next frame.</summary>
public sealed class Bomber : Behaviour
{
    /// <summary>A physical body carrying <see cref="ParentBomb"/>.</summary>
    public Template? Bombs;

    public SceneObject? spawnPt;

    /// <summary>A drop is requested.</summary>
    public bool shoot;

    protected override void Update()
    {
        if (!shoot) return;
        shoot = false;
        if (Bombs == null || spawnPt == null) return;
        var bomb = Instantiate(Bombs, spawnPt.Transform.Position, spawnPt.Transform.Rotation);
        var fuse = bomb.GetComponent<ParentBomb>() ?? bomb.GetComponentInChildren<ParentBomb>(includeInactive: true);
        if (fuse != null) fuse.starttime = true;
    }

    /// <summary>The level's drop control: a drop, the countdown started, the help gone.</summary>
    public void ShootTutorial()
    {
        shoot = true;
        var gm = GameManager.instance;
        if (gm != null) gm.stopTimer = false;
        var help = InGameUI.instance?.help;
        if (help != null && !help.IsDestroyed) help.Destroy();
    }
}
