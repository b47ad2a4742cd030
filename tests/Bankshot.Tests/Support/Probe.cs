/*
 * Turns lifecycle hooks into text entries such as "?.Awake", so a test can assert their order.
 * Giving several probes one Recorder and distinct Ids yields a single interleaved sequence. Each
 * hook with a callback records first and then invokes it, so entries added by the callback follow
 * the hook's own.
 */
using Bankshot.Platform.Objects;

namespace Bankshot.Tests.Support;

/// <summary>A behaviour that writes every lifecycle hook it receives to a recorder.</summary>
public class Probe : Behaviour
{
    public Recorder Rec = new();
    public string Id = "?";
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    /// <summary>
    /// When false, the three per-frame entries are left out, but OnUpdate still runs.
    /// </summary>
    public bool RecordFrames = true;

    protected override void Awake() { Rec.Add(Id + ".Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Rec.Add(Id + ".OnEnable");
    protected override void Start() { Rec.Add(Id + ".Start"); OnStart?.Invoke(this); }
    protected override void FixedUpdate() { if (RecordFrames) Rec.Add(Id + ".FixedUpdate"); }
    protected override void Update() { if (RecordFrames) Rec.Add(Id + ".Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() { if (RecordFrames) Rec.Add(Id + ".LateUpdate"); }
    protected override void OnDisable() => Rec.Add(Id + ".OnDisable");
    protected override void OnDestroy() => Rec.Add(Id + ".OnDestroy");
    protected override void OnApplicationFocus(bool focused) => Rec.Add(Id + ".Focus:" + focused);

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine: 0.5 gives "0.50".
    /// </summary>
    public void Ping() => Rec.Add(Id + ".Ping@" + Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public void Pong() => Rec.Add(Id + ".Pong");
}
