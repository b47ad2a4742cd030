using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>A blade. Once triggered it is pushed by a constant force every frame; at rest or
/// moving, it kills every stick figure it touches.</summary>
public sealed class Cutter : Behaviour
{
    /// <summary>Set once the cutter has been triggered; never cleared.</summary>
    public bool Charge;
    public Vector3 forcedirection;
    public float force;
    public Rigidbody2D? thisrigidbody;
    public Template? bloodeffect;
    public SoundController? soundcontrol;
    public GameManager? gameManager;

    protected override void Start()
    {
        Charge = false;
        thisrigidbody = GetComponent<Rigidbody2D>();
        soundcontrol = Scene.FindObjectOfType<SoundController>();
        gameManager = Scene.FindObjectOfType<GameManager>();
    }

    // Once per frame, not per physics step: the push depends on the frame rate.
    protected override void Update()
    {
        if (Charge) thisrigidbody?.AddForce(new Vector2(forcedirection.X * force, forcedirection.Y * force));
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var part = contact.Other;
        if (!part.Name.Contains("Stickman", StringComparison.Ordinal)) return;

        if (HazardRules.CountDown(gameManager ?? Scene.FindObjectOfType<GameManager>(), part)) Log.Info("dead");

        var root = HazardRules.Grandparent(part);
        if (root != null)
        {
            root.Destroy(3f);
            var walker = root.GetComponent<CharacteMove>();
            if (walker != null) walker.walkableCharacter = false;
        }
        part.Transform.Parent?.Owner.GetComponent<Animator>()?.SetTrigger("dead");
        FigureFall.Throw(root, Transform.Position2D, 14f);
        part.Destroy();
        if (bloodeffect != null) Instantiate(bloodeffect, Transform.Position, Quaternion.Identity);
        soundcontrol?.StickmanhitSound?.Play();
    }
}
