using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Weapons;

/// <summary>Copies its template a limited number of times, then hands the same copies out again in
/// turn, so that no bullet or hit effect is copied anew once the pool is full. The pool named
/// "LaserPool" swaps its template for the selected gun's bullet shortly after the level loads.</summary>
public sealed class PoolManager : Behaviour
{
    public const string BulletPoolName = "LaserPool";

    /// <summary>Creation bound: the pool makes at most this many copies less one.</summary>
    public int NoOfObjectsToBeCreated = 30;

    /// <summary>Every copy made, in creation order; never shortened.</summary>
    public List<SceneObject> AllObjects = new();

    public Template? template;
    public int SlectedIndex;
    public int currentObjectGenerattionCount;

    /// <summary>Name every object gets each time it is handed out.</summary>
    public string NameToAppend = "";

    public SceneObject? selected;

    // Copies of the settled template built ahead (once the bullet pool has swapped its template,
    // 0.15 s in), so a shot in play copies nothing; the session says whether to. Each joins the
    // scene only when it is first handed out, exactly where a fresh copy would, so the order of
    // updates and contacts is a fresh copy's either way.
    readonly List<PreparedCopy?> ahead = new();
    int aheadUsed;
    Template? aheadOf;

    protected override void Awake() => Invoke(SettleTemplate, 0.15f);

    void SettleTemplate()
    {
        SetLaser();
        PrepareAhead();
    }

    /// <summary>Builds, out of the scene, the copies the pool has still to make.</summary>
    void PrepareAhead()
    {
        ahead.Clear();
        aheadUsed = 0;
        aheadOf = template;
        if (template == null || !GameSession.Current.PoolCopiesAhead) return;
        AllObjects.EnsureCapacity(NoOfObjectsToBeCreated - 1);
        int still = NoOfObjectsToBeCreated - 1 - currentObjectGenerattionCount;
        for (int i = 0; i < still; i++) ahead.Add(Scene.Prepare(template));
    }

    /// <summary>Copies made ahead and not handed out yet.</summary>
    public int CopiesAhead => aheadOf == template ? ahead.Count - aheadUsed : 0;

    /// <summary>Hands out one object, activated (its activation hooks run here, before the caller
    /// places it) and named <see cref="NameToAppend"/>.</summary>
    public SceneObject? GetPoolObject()
    {
        if (currentObjectGenerattionCount < NoOfObjectsToBeCreated - 1)
        {
            selected = Copy();
            if (selected != null)
            {
                AllObjects.Add(selected);
                currentObjectGenerattionCount++;
            }
        }
        else if (AllObjects.Count > 0)
        {
            if (SlectedIndex > AllObjects.Count - 1) SlectedIndex = 0;
            int index = SlectedIndex;
            selected = AllObjects[index];
            // Portals and rebound areas destroy the bullets they swallow; such a slot gets a fresh copy.
            if (selected.IsDestroyed)
            {
                selected = Copy();
                if (selected != null) AllObjects[index] = selected;
            }
            SlectedIndex++;
            if (SlectedIndex > AllObjects.Count - 1) SlectedIndex = 0;
        }
        else selected = null;

        if (selected == null) return null;
        selected.Name = NameToAppend;
        selected.SetActive(true);
        return selected;
    }

    SceneObject? Copy()
    {
        if (template == null)
        {
            Log.Error($"The pool '{Owner.Name}' has no template to copy.");
            return null;
        }
        if (aheadOf == template && aheadUsed < ahead.Count)
        {
            var copy = ahead[aheadUsed]!;
            ahead[aheadUsed++] = null;
            return Scene.Place(copy);
        }
        // At the scene's root, with the template's own place, turn and active flag.
        return Scene.Instantiate(template);
    }

    /// <summary>On the bullet pool only: the template becomes the selected gun's bullet.</summary>
    public void SetLaser()
    {
        if (Owner.Name != BulletPoolName) return;
        var ui = InGameUI.instance;
        if (ui == null || ui.IsDestroyed) return;
        int gun = Prefs.GetInt(PrefKeys.SelectedGun);
        if ((uint)gun >= (uint)ui.Lasers.Length)
        {
            Log.Error($"The stored gun {gun} has no bullet; the pool keeps its own.");
            return;
        }
        template = ui.Lasers[gun];
    }

    /// <summary>The last live pool of the scene whose object name contains <paramref name="name"/>,
    /// the way every user of a pool finds it.</summary>
    public static PoolManager? Find(Scene scene, string? name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (name == null) return null;
        return Find(scene, name, new List<PoolManager>());
    }

    /// <summary>The same, with a list of the caller's to hold the scene's pools while it looks.</summary>
    public static PoolManager? Find(Scene scene, string? name, List<PoolManager> scratch)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (name == null) return null;
        PoolManager? found = null;
        scene.FindObjectsOfType(scratch);
        foreach (var pool in scratch)
            if (pool.Owner.Name.Contains(name, StringComparison.Ordinal)) found = pool;
        scratch.Clear();
        return found;
    }
}
