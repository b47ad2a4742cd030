using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>A stick figure's root: walks it back and forth along its platform, turning at ledges,
/// and stops it for good when the ground under it vanishes. A death area takes it out of the level
/// uncounted; a live enemy taken so has got away, and the level is lost.</summary>
public sealed class CharacteMove : Behaviour
{
    const float ProbeLength = 5f;

    public bool walkableCharacter;
    public bool IsRight;

    /// <summary>Whether the last physics step found ground below the figure.</summary>
    public bool move;

    public float MoveSpeed = 5f;
    public Animator? Thisanimator;
    public Vector3 GroundCheck2;

    // Once the ground has gone from under it the figure never walks again, even if it lands.
    bool groundLost;

    protected override void OnEnable()
    {
        if (!walkableCharacter) return;
        Thisanimator?.SetBool("ISRight", IsRight);
        GroundCheck2.X = IsRight ? 1f : -1f;
        GroundCheck2.Y = -1f;
        TurnModel();
    }

    protected override void Start() => Thisanimator?.SetBool("stand", !walkableCharacter);

    protected override void Update()
    {
        if (!walkableCharacter || !move || groundLost) return;
        float dir = IsRight ? 1f : -1f;
        Transform.Position += new Vector3(dir, 0f, 0f) * (Time.DeltaTime * MoveSpeed);
        TurnModel();
    }

    protected override void FixedUpdate()
    {
        if (!walkableCharacter || groundLost) return;
        var origin = Transform.Position2D;
        var below = Physics.Raycast(origin, new Vector2(0f, -1f), ProbeLength);
        var ahead = Physics.Raycast(origin, new Vector2(GroundCheck2.X, GroundCheck2.Y), ProbeLength);
        if (!below)
        {
            move = false;
            groundLost = true;
            var body = Body;
            if (body != null)
            {
                var animator = body.GetComponent<Animator>();
                if (animator != null) animator.Enabled = false;
                var capsule = body.GetComponent<BoxCollider3D>();
                if (capsule != null) capsule.Enabled = false;
            }
            return;
        }
        move = true;
        if (!ahead)
        {
            IsRight = !IsRight;
            Thisanimator?.SetBool("ISRight", IsRight);
            GroundCheck2.X = -GroundCheck2.X;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Owner.Name.Contains("Death", StringComparison.Ordinal)) return;
        // It drops out of the level: its body tumbles on in the way it was walking.
        var at = Transform.Position2D;
        FigureFall.Throw(Owner, at + new Vector2(IsRight ? -2f : 2f, 6f), 6f);
        // It is not counted down, so a live enemy gone this way leaves a level nobody can win:
        // end it now rather than let the clock run out on it.
        var gm = GameManager.instance;
        if (gm != null && gm.StickManCount > 0 && !gm.HasCountedDeath(Owner))
        {
            GameEvents.OnGameOver?.Invoke(null, null);
            InGameUI.instance?.RecordHit(LossCause.EnemyEscaped);
        }
        Owner.Destroy();
    }

    SceneObject? Body => Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;

    void TurnModel()
    {
        var body = Body;
        if (body == null || body.Transform.ChildCount == 0) return;
        body.Transform.GetChild(0).LocalEulerAngles = IsRight ? Vector3.Zero : new Vector3(0f, 180f, 0f);
    }
}
