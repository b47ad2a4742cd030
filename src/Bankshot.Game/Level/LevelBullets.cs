namespace Bankshot.Game.Level;

/// <summary>One row of the level table: the shots and time a level grants and the targets for
/// its two bonus stars.</summary>
public sealed class LevelBullets
{
    /// <summary>Shots the player has.</summary>
    public int BulletesForLevel = 10;

    /// <summary>Time limit in seconds.</summary>
    public float TotalTimeForLevel = 60f;

    /// <summary>Shots that must still be left at the win for the shot star.</summary>
    public int TargetBulletesForLevel = 10;

    /// <summary>Seconds that must still be left at the win for the time star.</summary>
    public float TargetTimeForLevel = 60f;
}
