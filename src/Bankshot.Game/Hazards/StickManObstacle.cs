using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>A heavy obstacle that falls hard and crushes the stick figures it lands on; a
/// barrel's blast can throw it to the right.</summary>
public sealed class StickManObstacle : Behaviour
{
    public Template? ParticleEffect;

    /// <summary>While set the obstacle is thrown to the right every frame.</summary>
    public bool thisthrow;
    public SoundController? soundcontrol;

    Rigidbody2D? body;

    // Dust clouds built ahead for the first few figures crushed, as the pools build their copies.
    const int CrushesAhead = 4;
    readonly List<PreparedCopy> dustAhead = new(CrushesAhead);

    protected override void Start()
    {
        soundcontrol = Scene.FindObjectOfType<SoundController>();
        body = GetComponent<Rigidbody2D>();
        if (ParticleEffect != null && GameSession.Current.PoolCopiesAhead)
            for (int i = 0; i < CrushesAhead; i++) dustAhead.Add(Scene.Prepare(ParticleEffect));
    }

    protected override void FixedUpdate()
    {
        body ??= GetComponent<Rigidbody2D>();
        if (body != null) body.GravityScale = 5f;
    }

    protected override void Update()
    {
        if (thisthrow) body?.AddForce(new Vector2(100f, 0f), ForceMode.Impulse);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var part = contact.Other;
        if (!part.Name.Contains("Stickman", StringComparison.Ordinal)) return;

        soundcontrol?.StickmanhitSound?.Play();
        var root = HazardRules.Grandparent(part);
        FigureFall.Throw(root, Transform.Position2D, 10f);
        root?.Destroy();
        if (ParticleEffect != null) Dust(ParticleEffect, part.Transform.Position).Destroy(2f);
        HazardRules.CountDown(Scene.FindObjectOfType<GameManager>(), part);

        if (GameInfo.LevelOf(Scene) == 24)
        {
            HazardRules.SetActive(HazardRules.HintStep(0), true);
            HazardRules.SetActive(HazardRules.HintStep(1), false);
        }
    }

    SceneObject Dust(Template effect, Vector3 at)
    {
        if (dustAhead.Count == 0) return Instantiate(effect, at, Quaternion.Identity);
        var copy = dustAhead[^1];
        dustAhead.RemoveAt(dustAhead.Count - 1);
        return Scene.Place(copy, at, Quaternion.Identity);
    }
}
