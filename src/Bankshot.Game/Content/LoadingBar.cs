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
    float? wait;

    /// <summary>Shows the screen for a wait of <paramref name="seconds"/> with its own caption, for a
    /// level opened without being chosen (a pack's first level).</summary>
    public void ShowFor(string caption, float seconds)
    {
        Owner.SetActive(true);
        wait = seconds;
        if (Caption != null) Caption.Text = caption;
    }

    protected override void OnDisable() => wait = null;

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
        float seconds = wait ?? Seconds;
        if (Fill == null || seconds <= 0f) return;
        elapsed += Time.DeltaTime;
        Fill.FillAmount = MathF.Min(1f, elapsed / seconds);
    }
}
