using Bankshot.Platform.Objects;

namespace Bankshot.Game.Menus;

/// <summary>On every level button but the first: the button is playable once the level before it
/// has been won. It also places the won mark on the previous button, and the red mark on the last
/// won level before the first unwon one.</summary>
public sealed class LevelUnlock : Behaviour
{
    /// <summary>The button of the level before; set by <see cref="Levels"/>.</summary>
    public SceneObject? PreviousLevel;

    protected override void Start()
    {
        var own = GetComponent<ButtonScript>();
        if (PreviousLevel == null || PreviousLevel.IsDestroyed || own == null)
        {
            Log.Error($"{Owner.Name} cannot tell whether it is unlocked: it has no previous level button or no ButtonScript.");
            return;
        }
        if (Prefs.GetInt(PreviousLevel.Name) == 1)
        {
            own.Enabled = true;
            Mark(PreviousLevel, WonMark)?.SetActive(true);
        }
        else
        {
            own.Enabled = false;
            // Runs after every button has done this step, so the previous one's state is known.
            if (PreviousLevel.Name != "Level1") Invoke(turnRed, 0.001f);
        }
    }

    public void turnRed()
    {
        var previousScript = PreviousLevel?.GetComponent<ButtonScript>();
        if (previousScript == null || !previousScript.Enabled) return;
        var beforeThat = PreviousLevel!.GetComponent<LevelUnlock>()?.PreviousLevel;
        if (beforeThat == null || beforeThat.IsDestroyed) return;
        Mark(beforeThat, RedMark)?.SetActive(true);
    }

    const int WonMark = 1;
    const int RedMark = 2;

    /// <summary>A mark under the button's label (child 0), or null when the button lacks it.</summary>
    internal static SceneObject? Mark(SceneObject button, int index)
    {
        var t = button.Transform;
        if (t.ChildCount == 0) return null;
        var label = t.GetChild(0);
        return label.ChildCount > index ? label.GetChild(index).Owner : null;
    }
}
