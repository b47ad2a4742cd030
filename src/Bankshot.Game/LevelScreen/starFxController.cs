/*
 * Runs a countdown in Update that switches on one entry of starFX per expiry, until currentEa
 * reaches ea and isEnd stops it.
 */
using Bankshot.Game.Level;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelScreen;

/// <summary>Lights the win's stars one by one, <see cref="delay"/> apart, each with its chime.</summary>
public sealed class starFxController : Behaviour
{
    public static starFxController? instance { get => GameSession.Current.starFx; set => GameSession.Current.starFx = value; }
    public SceneObject[] starFX = [];
    public int ea;
    public int currentEa;
    public float delay = 0.4f;
    public float currentDelay;
    public bool isEnd;
    public static starFxController? myStarFxController { get => GameSession.Current.myStarFxController; set => GameSession.Current.myStarFxController = value; }
    public SoundController? soundcontrol;

    protected override void Awake() => myStarFxController = this;

    protected override void Start()
    {
        instance = this;
        soundcontrol = Scene.FindObjectOfType<SoundController>();
        Reset();
    }

    void Reset()
    {
        foreach (var star in starFX) star?.SetActive(false);
        currentEa = 0;
        isEnd = false;
        currentDelay = delay;
    }

    protected override void Update()
    {
        if (isEnd) return;
        currentDelay -= Time.DeltaTime;
        if (currentDelay > 0f) return;
        // The end comes one delay after the last star: with ea 3 and delay 0.4, stars light at
        // about 0.4, 0.8 and 1.2 s, and isEnd is set near 1.6 s.
        if (currentEa == ea)
        {
            isEnd = true;
            currentEa = 0;
            currentDelay = delay;
            return;
        }
        currentDelay = delay;
        // When ea exceeds the array's length, the extra turns light nothing but still chime and
        // count.
        if (currentEa < starFX.Length) starFX[currentEa]?.SetActive(true);
        soundcontrol?.StarSound2?.PlayDelayed(0.075f);
        currentEa += 1;
    }

    protected override void OnDestroy()
    {
        // Clears a reference only while it still points here, so another controller that has since
        // registered keeps its place.
        if (instance == this) instance = null;
        if (myStarFxController == this) myStarFxController = null;
    }
}
