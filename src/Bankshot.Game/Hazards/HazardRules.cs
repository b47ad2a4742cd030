using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;
using static Bankshot.Platform.Objects.SceneObject;

namespace Bankshot.Game.Hazards;

/// <summary>What the hazards share: reaching a struck part's figure, counting an enemy off and
/// the level screen's hint objects, each tested before use.</summary>
internal static class HazardRules
{
    /// <summary>A struck part hangs under the body, which hangs under the figure's root.</summary>
    public static SceneObject? Grandparent(SceneObject part) => part.Transform.Parent?.Parent?.Owner;

    /// <summary>Counts the figure of a struck part off (once, however many hazards reach it); a
    /// count of 0 or less raises the win (again at every later figure's death).</summary>
    public static bool CountDown(GameManager? gm, SceneObject part)
    {
        if (gm == null || !gm.CountDeath(Grandparent(part) ?? part)) return false;
        if (gm.StickManCount > 0) return false;
        GameEvents.OnGameComplete?.Invoke(null, null);
        return true;
    }

    public static SceneObject? Child(SceneObject? obj, int index)
    {
        if (!Exists(obj) || (uint)index >= (uint)obj!.Transform.ChildCount) return null;
        return obj.Transform.GetChild(index).Owner;
    }

    public static void SetActive(SceneObject? obj, bool active)
    {
        if (Exists(obj)) obj!.SetActive(active);
    }

    public static void DestroyHelp()
    {
        var ui = InGameUI.instance;
        if (ui != null && Exists(ui.help)) ui.help!.Destroy();
    }

    public static SceneObject? Hint => InGameUI.instance?.Hint;

    /// <summary>The steps of a level's hint are the children of the hint's first child.</summary>
    public static SceneObject? HintStep(int index) => Child(Child(Hint, 0), index);
}
