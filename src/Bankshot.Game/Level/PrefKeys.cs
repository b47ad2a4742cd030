using System.Globalization;

namespace Bankshot.Game.Level;

/// <summary>Every key of the preferences store, formed in one place so that each writer and
/// reader agrees on the text. Integers read 0 and texts read empty while absent.</summary>
public static class PrefKeys
{
    public const int GunCount = 5;

    /// <summary>The coin wallet.</summary>
    public const string TotalCoins = "TotalCoins";

    /// <summary>Index 0..4 of the gun in use.</summary>
    public const string SelectedGun = "SelectedGun";

    /// <summary>1 once the rate panel must not be offered again.</summary>
    public const string Rate = "rate";

    /// <summary>1 once the main menu has started since the store was empty.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>1 from the first main-menu start on.</summary>
    public const string Session = "Session";

    /// <summary>Text: scene name of the level chosen on the level selection.</summary>
    public const string LevelName = "LevelName";

    /// <summary>Text "HH:mm:ss": when the share reward's wait started.</summary>
    public const string ShareTime = "shareTime";

    /// <summary>The length in seconds of the share wait that began at "shareTime".</summary>
    public const string ShareWait = "shareWait";

    static readonly string[] Guns = ["Gun0", "Gun1", "Gun2", "Gun3", "Gun4"];

    /// <summary>1 when that level has been won: the level's scene name itself ("Level15").</summary>
    public static string LevelWon(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        return sceneName;
    }

    /// <summary>Best stars of a level: its scene name followed by "Stars" ("Level15Stars").</summary>
    public static string Stars(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        return sceneName + "Stars";
    }

    /// <summary>1 when gun <paramref name="index"/> (0..4) is owned.</summary>
    public static string Gun(int index)
    {
        if ((uint)index >= GunCount)
            throw new ArgumentOutOfRangeException(nameof(index), string.Create(CultureInfo.InvariantCulture, $"There is no gun {index}; guns are 0 to {GunCount - 1}."));
        return Guns[index];
    }

    /// <summary>1 once the "retry" event was sent for the level (its number, not its scene index).</summary>
    public static string LevelRestart(int level) => "level_restart_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>1 once the "level_fail" event was sent for the level.</summary>
    public static string LevelFail(int level) => "level_fail_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene name of level n: "Level" followed by n.</summary>
    public static string LevelSceneName(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when one of the five guns still reads 0 (not owned).</summary>
    public static bool AnyGunMissing(Bankshot.Platform.Storage.IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        for (int i = 0; i < GunCount; i++)
            if (prefs.GetInt(Guns[i]) == 0) return true;
        return false;
    }
}
