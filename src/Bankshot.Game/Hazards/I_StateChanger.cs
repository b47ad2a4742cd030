/*
 * Each lifecycle hook hands At its own show/hide pair of actions, and the pair containing the
 * configured action schedules the delayed switch of targetObject.
 */
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Shows or hides its target <see cref="timeDelay"/> seconds after the moment its
/// <see cref="action"/> names. Every such moment schedules a new call; none is cancelled.</summary>
public sealed class I_StateChanger : Behaviour
{
    public enum Action
    {
        activateOnAwake = 0,
        activateOnStart = 1,
        activateOnEnable = 2,
        activateOnDisable = 3,
        deactivateOnAwake = 4,
        deactivateOnStart = 5,
        deactivateOnEnable = 6,
        deactivateOnDisable = 7,
    }

    public Action action;
    public float timeDelay;
    public SceneObject? targetObject;

    protected override void Awake() => At(Action.activateOnAwake, Action.deactivateOnAwake);
    protected override void Start() => At(Action.activateOnStart, Action.deactivateOnStart);
    protected override void OnEnable() => At(Action.activateOnEnable, Action.deactivateOnEnable);
    protected override void OnDisable() => At(Action.activateOnDisable, Action.deactivateOnDisable);

    /// <summary>
    /// An action belongs to one hook's pair, so calls from the other hooks schedule nothing. With
    /// action 6 and timeDelay 2, Awake compares 0 and 4 and Start 1 and 5 without a match, while
    /// OnEnable matches 6 and invokes DeactivateObject after 2 seconds.
    /// </summary>
    void At(Action activate, Action deactivate)
    {
        if (action == activate) Invoke(ActivateObject, timeDelay);
        else if (action == deactivate) Invoke(DeactivateObject, timeDelay);
    }

    public void ActivateObject() => targetObject?.SetActive(true);

    public void DeactivateObject() => targetObject?.SetActive(false);
}
