using Bankshot.Game.Level;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Content;

/// <summary>The loading screen's bar fills over the wait before the level loads, and its caption
/// names the level on the way.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image? Fill;
    public Label? Caption;
    public float Seconds = 5f;

    float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        if (Fill != null) Fill.FillAmount = 0f;
        if (Caption != null)
        {
            var level = Prefs.GetString(PrefKeys.LevelName);
            Caption.Text = level.StartsWith("Level", StringComparison.Ordinal) ? "LEVEL " + level["Level".Length..] : "";
        }
    }

    protected override void Update()
    {
        if (Fill == null || Seconds <= 0f) return;
        elapsed += Time.DeltaTime;
        Fill.FillAmount = elapsed / Seconds;
    }
}
