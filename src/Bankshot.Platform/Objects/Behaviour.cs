using Bankshot.Platform.Audio;
using Bankshot.Platform.Input;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Timing;

namespace Bankshot.Platform.Objects;

/// <summary>Base class of every game behaviour. The engine calls the hooks in the frame order of
/// <see cref="Engine.Frame"/>; a behaviour reaches the engine only through its own properties.</summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;

    public Engine Engine => Owner.Engine;
    public FrameClock Time => Owner.Engine.Time;
    public InputState Input => Owner.Engine.Input;
    public SceneManager Scenes => Owner.Engine.Scenes;
    public Scene Scene => Owner.Scene;
    public PhysicsWorld Physics => Owner.Scene.Physics;
    public IPreferences Prefs => Owner.Engine.Prefs;
    public GameLog Log => Owner.Engine.Log;
    public IAppServices Services => Owner.Engine.Services;
    public GameRandom Random => Owner.Engine.Random;
    public IAnalytics Analytics => Owner.Engine.Analytics;
    public AudioSystem Audio => Owner.Engine.Audio;
    public ScreenInfo Screen => Owner.Engine.Screen;
    public SceneObject GameObject => Owner;

    // Hooks, named by when they run.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider2D other) { }
    protected virtual void OnTriggerStay(Collider2D other) { }
    protected virtual void OnTriggerExit(Collider2D other) { }
    protected virtual void OnContactBegin(Contact2D contact) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    // The engine calls the hooks through these, so game code overrides them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider2D other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider2D other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider2D other) => OnTriggerExit(other);
    internal void CallContactBegin(Contact2D contact) => OnContactBegin(contact);
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);

    // Delayed calls: scaled time; they wait while the time scale is 0 and still run on a
    // deactivated object, but never after it is destroyed.
    public void Invoke(Action operation, float seconds) => Owner.Engine.Timers.Schedule(this, operation, seconds, 0f);

    /// <summary>Runs the operation after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(Action operation, float seconds, float repeatSeconds)
    {
        if (repeatSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatSeconds), "A repeating call needs a positive period.");
        Owner.Engine.Timers.Schedule(this, operation, seconds, repeatSeconds);
    }

    public void CancelInvoke(Action operation) => Owner.Engine.Timers.Cancel(this, operation);
    public void CancelInvoke() => Owner.Engine.Timers.CancelAll(this);
    public bool IsInvoking(Action operation) => Owner.Engine.Timers.IsPending(this, operation);

    // Timed sequences: run to their first wait at once, then resume in the frame's timer step.
    public Sequence StartSequence(IEnumerator<Wait> routine) => Owner.Engine.Timers.StartSequence(this, routine);
    public void StopSequence(Sequence sequence) => Owner.Engine.Timers.StopSequence(sequence);
    public void StopAllSequences() => Owner.Engine.Timers.StopSequences(this);

    // Scene helpers, so game code reads like its own vocabulary.
    public SceneObject Instantiate(Template template) => Owner.Scene.Instantiate(template);
    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Owner.Scene.Instantiate(template, position, rotation, parent);
    public void Destroy(SceneObject obj) => obj.Destroy();
    public void Destroy(SceneObject obj, float seconds) => obj.Destroy(seconds);
    public void Destroy(Component component) => component.Owner.RemoveComponent(component);
}
