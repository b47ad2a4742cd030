using Bankshot.Game.Level;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.LevelScreen;

/// <summary>The win panel: shows the shots the level granted and hides the level's advert backdrop.</summary>
public sealed class LevelComplete : Behaviour
{
    public GameManager? gameManager;
    public Label? TotalShots;
    public SceneObject? adBG;

    protected override void OnEnable()
    {
        gameManager = GameManager.instance is { IsDestroyed: false } gm ? gm : Scene.FindObjectOfType<GameManager>();
        adBG = Scene.Find("AD_BG_Panel");
        adBG?.SetActive(false);
    }

    protected override void Start()
    {
        if (gameManager != null) TotalShots?.SetNumber(gameManager.totalshot);
    }
}
