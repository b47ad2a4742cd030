using Bankshot.Game.Content;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

/// <summary>What the win and loss panels tell the player, and where they put it.</summary>
public class ResultPanelTests
{
    const string Bullets = "Used Minimum Bullets", Time = "Killed Enemy in Minimum Time";

    // Line 0 is always earned; line k is earned when more than k stars were won, and the earned
    // bonuses come first.
    [Theory]
    [InlineData(true, true, 3, Bullets, Time)]
    [InlineData(true, false, 2, Bullets, Time)]
    [InlineData(false, true, 2, Time, Bullets)]
    [InlineData(false, false, 1, Bullets, Time)]
    public void Star_lines_read_earned_or_missed_by_mark_and_colour(bool shotStar, bool timeStar, int stars, string line1, string line2)
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 5, timeStar ? 30f : 60f));
        rig.UntilPlaying();
        if (!shotStar) rig.Gm.currentShot = 3;
        rig.Win();
        rig.Run(2.05f);

        Assert.Equal(stars, rig.Gm.StarsAchieved);
        var rows = rig.Ui.completeTxtDetails;
        Assert.Equal([LevelScreenTemplate.FirstStarLine, line1, line2], rows.Select(r => r.GetComponentInChildren<Label>()!.Text));
        for (int k = 0; k < 3; k++)
        {
            bool earned = k == 0 || stars > k;
            Assert.Equal(earned, LevelRig.Shown(rows[k].Transform.Find(LevelScreenTemplate.EarnedMark)!.Owner));
            Assert.Equal(!earned, LevelRig.Shown(rows[k].Transform.Find(LevelScreenTemplate.MissedMark)!.Owner));
            Assert.Equal(earned ? Palette.Text : Palette.TextDim, rows[k].GetComponentInChildren<Label>()!.Color);
        }

        // Over the panel: a gold star per star won, and the empty slots of the rest stay as outlines.
        rig.Run(2f);
        var fx = rig.Ui.TempCamObject!.Transform.GetChild(0).Owner.GetComponent<starFxController>()!;
        Assert.Equal(stars, fx.starFX.Count(LevelRig.Shown));
        Assert.Equal(3, fx.Owner.GetComponentsInChildren<Bankshot.Platform.Rendering.SpriteRenderer>()
            .Count(r => r.Sprite == StarSprites.Outline));
    }

    // A second win on the same level screen (after the shop guide) marks the lines afresh.
    [Fact]
    public void The_star_marks_follow_each_win_not_the_first()
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 5, 30f));
        rig.UntilPlaying();
        rig.Win();
        rig.Run(2.05f);
        Assert.True(LevelRig.Shown(rig.Ui.completeTxtDetails[2].Transform.Find(LevelScreenTemplate.EarnedMark)!.Owner));
        rig.Gm.currentShot = 1;
        rig.Gm.SetStars();
        rig.Ui.showCompleteTxt();
        Assert.Equal(2, rig.Gm.StarsAchieved);
        Assert.True(LevelRig.Shown(rig.Ui.completeTxtDetails[1].Transform.Find(LevelScreenTemplate.EarnedMark)!.Owner));
        Assert.True(LevelRig.Shown(rig.Ui.completeTxtDetails[2].Transform.Find(LevelScreenTemplate.MissedMark)!.Owner));
    }

    // Pressed where a person sees them on the 1280 × 720 view (window pixels from the top left),
    // held and let go: the moved controls of both panels still do their work.
    [Theory]
    [InlineData(true, 845f, 503f, 6)]   // NEXT
    [InlineData(true, 640f, 503f, 5)]   // RESTART
    [InlineData(true, 435f, 503f, 2)]   // HOME
    [InlineData(false, 640f, 328f, 5)]  // RESTART of the loss panel
    [InlineData(false, 550f, 438f, 2)]  // HOME of the loss panel
    public void Result_controls_work_where_they_are_drawn(bool win, float x, float y, int scene)
    {
        var rig = LevelRig.Start(5, moreLevels: 6);
        rig.UntilPlaying();
        if (win) rig.Win();
        else
        {
            rig.Ui.RecordHit(LossCause.ShooterHit); // no offer covers the panel
            rig.Lose();
        }
        rig.Run(3.2f);
        Assert.True(LevelRig.Shown(win ? rig.Ui.GameCompleteUI : rig.Ui.GameOverUi));
        var start = rig.Scene;

        rig.Host.HoldAtScreen(new System.Numerics.Vector2(x, 720f - y), 3);
        rig.Step(2);
        Assert.NotSame(start, rig.Scene);
        Assert.Equal(scene, rig.Scene.Index);
    }

    public enum Loss { Shots, Time, ShotsAndTime, Shooter, Princess }

    [Theory]
    [InlineData(Loss.Shots, "You ran out of shots.", "ReloadRewardPanel")]
    [InlineData(Loss.Time, "Time ran out.", "TimerRewardPanel")]
    [InlineData(Loss.ShotsAndTime, "You ran out of shots and time.", null)]
    [InlineData(Loss.Shooter, "You were hit!", null)]
    [InlineData(Loss.Princess, "The princess was hit!", null)]
    public void The_loss_panel_says_why_the_level_was_lost_and_agrees_with_the_offer(Loss loss, string line, string? offer)
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, loss is Loss.Time or Loss.ShotsAndTime ? 3f : 60f, 5, 1f));
        rig.UntilPlaying();
        if (loss is Loss.Shots or Loss.ShotsAndTime) rig.Gm.currentShot = 0;
        if (loss is Loss.Time or Loss.ShotsAndTime) rig.Host.RunUntil(() => rig.Gm.alarm, 300, "the time-out");
        else
        {
            if (loss == Loss.Shooter) rig.Ui.RecordHit(LossCause.ShooterHit);
            if (loss == Loss.Princess) rig.Ui.RecordHit(LossCause.PrincessHit);
            rig.Lose();
        }
        rig.Run(3.1f);

        Assert.True(LevelRig.Shown(rig.Ui.GameOverUi));
        Assert.Equal(line, rig.Ui.LevelFailReasonText!.Text);
        Assert.True(LevelRig.Shown(rig.Ui.LevelFailReasonText.Owner));
        Assert.Equal(offer == "ReloadRewardPanel", LevelRig.Shown(rig.Ui.ReloadRewardPanel));
        Assert.Equal(offer == "TimerRewardPanel", LevelRig.Shown(rig.Ui.TimerRewardPanel));
    }

    // Escape on a result panel leads to the level selection; the captions say so.
    [Fact]
    public void Result_captions_promise_what_escape_does()
    {
        var rig = LevelRig.Start(5);
        rig.Step();
        foreach (var panel in new[] { rig.Ui.GameCompleteUI!, rig.Ui.GameOverUi! })
        {
            var keys = panel.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.Owner.Name == "Keys").Text;
            Assert.Contains("Esc level selection", keys);
            Assert.DoesNotContain("main menu", keys);
        }
        Assert.Contains("Esc resume", rig.Ui.PauseUi!.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.Owner.Name == "Keys").Text);
    }

    static IEnumerable<Bankshot.Platform.Objects.SceneObject> Panels(InGameUI ui) =>
        [ui.PauseUi!, ui.GameOverUi!, ui.ReloadRewardPanel!, ui.TimerRewardPanel!, ui.GameCompleteUI!, ui.rateus_panel!, ui.goto_gun_store_panel!, ui.StoreGuide!];

    // The house banner takes the bottom 100 units; a panel keeps its box, and so every control,
    // label and key hint in it, above that.
    [Fact]
    public void No_panel_puts_anything_under_the_banner_or_one_label_or_control_over_another()
    {
        var rig = LevelRig.Start(5);
        rig.Step();
        foreach (var panel in Panels(rig.Ui))
        {
            panel.SetActive(true);
            var box = panel.Transform.Find("Box")!.Owner.GetComponent<UiRect>()!;
            Assert.True(box.CanvasRect.YMin >= LevelScreenTemplate.BannerTop, $"{panel.Name}'s box reaches down to {box.CanvasRect.YMin}.");
            foreach (var rect in box.Owner.GetComponentsInChildren<UiRect>(includeInactive: true))
                Assert.True(rect.CanvasRect.YMin >= LevelScreenTemplate.BannerTop && rect.CanvasRect.YMax <= box.CanvasRect.YMax,
                    $"{rect.Owner.Name} of {panel.Name} lies outside its box or under the banner: {rect.CanvasRect}.");

            // Labels of their own (not a button's caption, which is its button) never share space.
            var labels = box.Owner.GetComponentsInChildren<Label>(includeInactive: true)
                .Where(l => l.Owner.Transform.Parent?.Owner.GetComponent<Button>() == null)
                .Select(l => (l.Owner.Name, Rect: l.Owner.GetComponent<UiRect>()!.CanvasRect))
                // Nor does a control share space with a label or another control.
                .Concat(box.Owner.GetComponentsInChildren<Button>(includeInactive: true)
                    .Select(b => (b.Owner.Name, Rect: b.Owner.GetComponent<UiRect>()!.CanvasRect)))
                .ToList();
            for (int i = 0; i < labels.Count; i++)
                for (int j = i + 1; j < labels.Count; j++)
                    Assert.False(Overlap(labels[i].Rect, labels[j].Rect), $"{labels[i].Name} and {labels[j].Name} of {panel.Name} overlap.");
            panel.SetActive(false);
        }
    }

    static bool Overlap(RectF a, RectF b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    // Nothing behind a panel reads through it: the boxes are opaque and the level is dimmed hard.
    [Fact]
    public void Panel_boxes_are_opaque_and_their_shade_all_but_hides_the_level()
    {
        var rig = LevelRig.Start(5);
        rig.Step();
        foreach (var panel in Panels(rig.Ui))
        {
            Assert.Equal(0xFFu, panel.Transform.Find("Box")!.Owner.GetComponent<Image>()!.Color & 0xFF);
            Assert.True((panel.GetComponent<Image>()!.Color & 0xFF) >= 0xF0, $"{panel.Name}'s shade lets the level through.");
        }
    }

    // The offers cover the loss panel's box exactly: no half of it shows around them.
    [Fact]
    public void The_offers_cover_the_loss_panel_exactly()
    {
        var rig = LevelRig.Start(5);
        rig.Step();
        RectF BoxOf(Bankshot.Platform.Objects.SceneObject panel)
        {
            panel.SetActive(true);
            return panel.Transform.Find("Box")!.Owner.GetComponent<UiRect>()!.CanvasRect;
        }
        var loss = BoxOf(rig.Ui.GameOverUi!);
        Assert.Equal(loss, BoxOf(rig.Ui.ReloadRewardPanel!));
        Assert.Equal(loss, BoxOf(rig.Ui.TimerRewardPanel!));
    }
}
