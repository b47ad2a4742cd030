using System.Numerics;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Replays;

/// <summary>The ghost: while the player plays a level with a kept replay, the best attempt's shots
/// show as faint trails, each growing from the moment it was fired in that attempt. Off unless the
/// player switches it on in the settings.</summary>
public sealed class ReplayGhost : Behaviour
{
    /// <summary>1 in the preferences when the ghost is on.</summary>
    public const string PrefKey = "ReplayGhost";

    public static readonly Color32 TrailColour = new(235, 240, 255, 70);

    readonly List<(GhostTrail Trail, Vector3[] Points, LineRenderer Line)> shown = new();
    readonly List<int> drawn = new();

    /// <summary>Trails being shown now (for tests).</summary>
    public int ShownTrails { get; private set; }

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKey) != 1) return;
        // A replay being watched shows its own shots, not a ghost of them.
        if (ReplayDriver.Of(Engine) is { Finished: false }) return;
        int level = GameInfo.LevelOfSceneIndex(Scene.Index);
        if (level < 1 || !LevelLibrary.Exists(level)) return;
        var store = ReplayRecorder.Of(Engine)?.Store ?? new ReplayStore(Services.DataFolder, Log);
        var best = store.Best(level);
        if (best == null || best.Ghost.Count == 0) return;
        try
        {
            // A ghost of another version of the level would fly through walls that are not there.
            if (best.LevelHash != PlayerReplay.HashOf(LevelLibrary.Load(level))) return;
        }
        catch (LevelFileException) { return; }
        foreach (var trail in best.Ghost)
        {
            var obj = Scene.CreateObject("GhostTrail");
            var line = obj.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.StartWidth = line.EndWidth = 0.12f;
            line.StartColor = line.EndColor = TrailColour;
            line.SortingLayerName = Content.Weapons.WeaponShapes.OverLayer;
            line.OrderInLayer = 5;
            obj.SetActive(false);
            shown.Add((trail, trail.Points.Select(p => new Vector3(p, 0f)).ToArray(), line));
            drawn.Add(0);
        }
    }

    protected override void Update()
    {
        float now = Time.TimeSinceLevelLoad;
        int live = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            var (trail, points, line) = shown[i];
            if (now < trail.At || line.IsDestroyed) continue;
            int n = Math.Min(points.Length, 1 + (int)((now - trail.At) / GhostTrail.Step));
            live++;
            if (n == drawn[i]) continue;
            drawn[i] = n;
            if (n < 2) continue;
            line.SetPositions(points.AsSpan(0, n));
            if (!line.Owner.ActiveSelf) line.Owner.SetActive(true);
        }
        ShownTrails = live;
    }
}
