namespace Bankshot.Game.LevelScreen;

/// <summary>Why a level was lost, as the loss panel tells the player.</summary>
public enum LossCause
{
    None,
    OutOfShots,
    OutOfTime,
    OutOfShotsAndTime,

    /// <summary>A bullet, a stick figure or a portal's shot struck the shooter.</summary>
    ShooterHit,

    /// <summary>The princess's carrier crashed into her cage.</summary>
    PrincessHit,

    /// <summary>An enemy still alive left the level through a death area: the level can no longer be won.</summary>
    EnemyEscaped,
}
