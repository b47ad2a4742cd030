using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Platform.Objects.SceneObject;

namespace Bankshot.Game.Hazards;

/// <summary>What the hazards share: reaching a struck part's figure, counting an enemy off and
/// the level screen's hint objects, each tested before use.</summary>
internal static class HazardRules
{
    /// <summary>Whether <paramref name="cage"/> holds the level's princess: her feet stand inside its
    /// box. Only her own cage frees her as it breaks, and only it is lost when the carrier reaches
    /// it; an empty cage is bars and nothing more.</summary>
    public static bool HoldsPrincess(SceneObject cage, GameManager? gm)
    {
        var princess = gm?.Princess;
        if (!Exists(princess)) return false;
        var box = cage.GetComponent<BoxCollider2D>();
        var centre = cage.Transform.Position2D + (box?.Offset ?? Vector2.Zero);
        var half = (box?.Size ?? Vector2.Zero) / 2f + new Vector2(0.1f);
        var d = princess!.Transform.Position2D - centre;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }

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
