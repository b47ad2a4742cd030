/*
 * Checks the level selection against stores prepared beforehand: which page it opens on, which
 * buttons can be played, which marks and stars they carry, and what a press leads to. Returning
 * fills the store, Run boots the menu on it, and OpenLevels opens the screen and lets it settle,
 * so the keys have to be in the store before the boot. Tests that load a level also pass the level
 * numbers to register, since a level outside that list is missing from the catalogue. Load times
 * are counted in frames at 60 to the second.
 */
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using static Bankshot.Tests.Game.Menus.MenuRig;

namespace Bankshot.Tests.Game.Menus;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Child indexes under a button's first child, as MenuRig.Mark looks them up.
    /// </summary>
    const int Won = 1, Red = 2;

    /// <summary>
    /// Page indexes count from 0 and a pack counts only when its last level holds exactly 1.
    /// Level15 = 0 with Level60 = 1 opens page 4, so an earlier gap does not matter; Level15 = 1
    /// with Level30 = 2 stays on page 1.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0], new int[0])]
    [InlineData(1, new[] { "Level15" }, new[] { 1 })]
    [InlineData(2, new[] { "Level15", "Level30" }, new[] { 1, 1 })]
    [InlineData(4, new[] { "Level15", "Level60" }, new[] { 0, 1 })]
    [InlineData(0, new[] { "Level15" }, new[] { 2 })]
    [InlineData(1, new[] { "Level15", "Level30" }, new[] { 1, 2 })]
    public void The_screen_opens_on_the_page_of_the_furthest_won_pack(int page, string[] keys, int[] values)
    {
        // Zip pairs the two arrays into the (Key, Value) tuples Returning takes, because attribute
        // data cannot hold tuples.
        var rig = Run(Returning(keys.Zip(values).ToArray()));
        rig.OpenLevels();

        var pages = rig.Selection.levelPanel;
        for (int k = 0; k < pages.Length; k++) Assert.Equal(k == page, Shown(pages[k]));
        // The page presents its own fifteen buttons and folds the rest away.
        int first = Math.Min(page, 3) * 15 + 1;
        // First is 1, 16, 31 or 46 for pages 0 to 3, and page 4 is capped to 46 as well. The
        // button compared with it comes from another page: 16 when the first is 1, otherwise 1.
        Assert.Equal(System.Numerics.Vector3.One, rig.LevelButton(first).Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.Zero, rig.LevelButton(first == 1 ? 16 : 1).Transform.LocalScale);
    }

    [Fact]
    public void Leaving_a_level_by_the_back_key_opens_the_menu_on_the_level_selection()
    {
        // The flag has to be set before the boot, which is when beforeBoot runs, so that the menu
        // finds it as it starts. Level30 being won accounts for page index 2 below.
        var rig = Run(Returning(("Level30", 1)), () => InGameUI.isComplete = true);
        rig.Step(3);
        Assert.False(Shown(rig.Menu.MenuUI));
        Assert.True(Shown(rig.Menu.LevelSelectionUI));
        Assert.True(Shown(rig.Selection.levelPanel[2]));
    }

    /// <summary>
    /// The second number is the one button with a red mark, the last level won, and 0 means none.
    /// With 5 levels won, buttons 1 to 6 are playable, 1 to 5 carry the won mark and only 5 the red
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void Levels_unlock_one_after_another_with_won_and_red_marks(int wonLevels, int redOn)
    {
        var prefs = Returning();
        for (int n = 1; n <= wonLevels; n++) prefs.SetInt("Level" + n, 1);
        var rig = Run(prefs);
        rig.OpenLevels();

        for (int n = 1; n <= 60; n++)
        {
            Assert.True(rig.Playable(n) == n <= wonLevels + 1, $"button {n} playable");
            Assert.True(rig.Mark(n, Won) == n <= wonLevels, $"button {n} won mark");
            Assert.True(rig.Mark(n, Red) == (n == redOn), $"button {n} red mark");
        }
        // A locked button looks locked by its padlock, not by colour alone.
        Assert.True(Shown(rig.LevelButton(wonLevels + 2).Transform.Find("Face/Lock")!.Owner));
        // The next level after the last won one is playable, so its padlock is hidden; the one
        // after that is the first locked button.
        Assert.False(Shown(rig.LevelButton(wonLevels + 1).Transform.Find("Face/Lock")!.Owner));
    }

    [Theory]
    [InlineData(3, 180)]
    [InlineData(0, 3)]
    public void Buttons_show_their_stars_and_the_screen_adds_them_up(int everyLevel, int total)
    {
        var prefs = Returning();
        for (int n = 1; n <= 60; n++) prefs.SetInt("Level" + n + "Stars", everyLevel);
        prefs.SetInt("Level60Stars", 3);
        prefs.SetInt("Level7Stars", everyLevel == 0 ? 2 : 3);
        // Row one is 60 levels at 3 stars, 180 in all. In row two only levels 60 and 7 have stars,
        // so the 3 given for level 60 grows by level 7's 2 to 5.
        if (everyLevel == 0) total += 2;
        var rig = Run(prefs);
        rig.OpenLevels();

        Assert.Equal(total, rig.Selection.TotalStars);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Selection.TotalStarsText!.Text);
        Assert.Equal(everyLevel == 0 ? 2 : 3, rig.StarsShown(7));
        Assert.Equal(3, rig.StarsShown(60));
        // The first star's sprite name has to resolve in the sprite library; counting shown
        // objects would not notice a star without a picture.
        Assert.NotNull(Bankshot.Platform.Rendering.SpriteLibrary.For(rig.Host.Engine).Find(rig.LevelButton(7).Transform.GetChild(2).GetChild(0).Owner.GetComponent<Bankshot.Platform.Ui.Image>()!.SpriteName));
        Assert.Equal(everyLevel, rig.StarsShown(1));
        // Exactly the first ones light.
        var seventh = rig.LevelButton(7).Transform.GetChild(2);
        // StarsShown only counts, so this pins down which children are lit: with two stars, the
        // first two.
        Assert.True(Shown(seventh.GetChild(0).Owner) && Shown(seventh.GetChild(1).Owner));
    }

    [Fact]
    public void Pressing_a_level_button_loads_that_level_after_the_loading_screen()
    {
        var rig = Run(Returning(("Level11", 1)), levels: [12]);
        rig.OpenLevels();

        // A locked button raises nothing.
        rig.Tap(rig.LevelButton(13));
        rig.Step();
        Assert.Equal("", rig.Prefs.GetString("LevelName"));

        rig.Tap(rig.LevelButton(12));
        // The choice is stored by the press itself, before any further frame runs.
        Assert.Equal("Level12", rig.Prefs.GetString("LevelName"));
        long pressed = rig.Host.FramesRun;
        var screen = rig.Menu.LevelSelectionUI!;

        // Still up at 0.2 seconds and gone at 0.3, so the change to the loading screen falls
        // between the two.
        rig.Host.RunSeconds(0.2f);
        Assert.True(Shown(screen));
        rig.Host.RunSeconds(0.1f);
        Assert.False(Shown(screen));
        Assert.True(Shown(rig.Menu.LoadingUi));

        rig.Host.RunUntil(() => rig.Scene.Name == "Level12", 400, "Level12 loaded");
        double seconds = (rig.Host.FramesRun - pressed) / 60.0;
        // The tolerance of 0.04 seconds is a little over two frames at 60 to the second. The limit
        // of 400 frames above is about 6.7 seconds, enough for the expected 5.25.
        Assert.InRange(seconds, 5.25 - 0.04, 5.25 + 0.04);
    }

    [Fact]
    public void A_chosen_name_that_is_no_level_brings_the_screen_back_instead_of_failing()
    {
        var rig = Run(Returning());
        rig.OpenLevels();
        // The handler is called directly, because the name has to be one that no level button
        // carries. The 5.4 seconds run past the 5.25 at which a real level would have loaded.
        rig.Selection.buttonDown("Levels", EventArgs.Empty);
        rig.Host.RunSeconds(5.4f);
        Assert.Equal(2, rig.Scene.Index);
        Assert.True(Shown(rig.Menu.LevelSelectionUI));
        Assert.False(Shown(rig.Menu.LoadingUi));
    }

    [Fact]
    public void A_level_this_build_does_not_hold_brings_the_screen_back_with_a_notice()
    {
        // Levels 1 and 2 are won so that button 3 can be pressed, but only level 2 is registered,
        // so the load of level 3 finds no scene.
        var rig = Run(Returning(("Level1", 1), ("Level2", 1)), levels: [2]);
        rig.OpenLevels();
        rig.Tap(rig.LevelButton(3));
        Assert.Equal("Level3", rig.Prefs.GetString("LevelName"));
        rig.Host.RunSeconds(0.3f);
        Assert.True(Shown(rig.Menu.LoadingUi));

        // With the 0.3 seconds already run this makes 5.3, just past the 5.25 at which the level
        // would load.
        rig.Host.RunSeconds(5f);
        Assert.Equal(2, rig.Scene.Index);
        Assert.True(Shown(rig.Menu.LevelSelectionUI));
        Assert.False(Shown(rig.Menu.LoadingUi));
        Assert.True(Shown(rig.Selection.NotReadyText!.Owner));
        Assert.Equal("LEVEL 3 IS NOT READY YET", rig.Selection.NotReadyText!.Text);

        // A level that is there still loads.
        rig.Step();
        // This second press also shows that the failed load left the buttons usable and that the
        // stored name is replaced.
        rig.Tap(rig.LevelButton(2));
        Assert.Equal("Level2", rig.Prefs.GetString("LevelName"));
        rig.Host.RunUntil(() => rig.Scene.Name == "Level2", 400, "Level2 loaded");
    }

    [Fact]
    public void Only_the_start_up_scenes_step_on_by_themselves()
    {
        var rig = Run(Returning());
        var step = rig.Menu.Owner.AddComponent<loadlevel>();
        // Called from the menu, scene 2, the step must leave the scene as it is.
        step.LoadNextLevel();
        rig.Step();
        Assert.Equal(2, rig.Scene.Index);
    }
    /// <summary>Walks to page 4 (levels 46 to 60) with the pointer, as a player does.</summary>
    static void ToLastLevelPage(MenuRig rig)
    {
        // CurrentPage counts from 0, so 3 is the fourth page. The loop does nothing when the
        // screen is already there.
        while (rig.Selection.CurrentPage < 3)
        {
            rig.Host.ClickAtScreen("NextPageBtn");
            rig.Step();
        }
    }

    [Theory]
    [InlineData(0, false)]   // nothing won
    [InlineData(2, false)]   // level 60 counts only once it is won
    [InlineData(1, true)]
    public void The_page_of_levels_46_to_60_leads_on_only_once_level_60_is_won(int level60, bool arrow)
    {
        var rig = Run(Returning(("Level15", 1), ("Level30", 1), ("Level45", 1), ("Level60", level60)));
        rig.OpenLevels();
        // With level 60 won the screen opens on page index 4, past the one under test, so it is
        // turned back to 3 first.
        if (arrow) rig.Selection.Panel(3);
        ToLastLevelPage(rig);
        var page = rig.Selection.levelPanel[3];
        Assert.True(Shown(page));
        // Shown accepts null, so an arrow that was not built and one that is hidden both count as
        // absent.
        Assert.Equal(arrow, Shown(page.Transform.Find("NextPageBtn")?.Owner));
        Assert.Equal(arrow, Shown(page.Transform.Find("Dot4")?.Owner)); // nor a dot for a page out of reach
        Assert.True(Shown(page.Transform.Find("PrevPageBtn")!.Owner));
        if (!arrow) return;
        rig.Host.ClickAtScreen("NextPageBtn");
        rig.Step();
        Assert.True(Shown(rig.Selection.levelPanel[4]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(60)]
    public void A_level_button_is_named_after_its_scene_and_labelled_with_its_number(int level)
    {
        var rig = Run(Returning());
        rig.OpenLevels();
        // LevelButton finds the object by its scene name, inactive ones included, so levels 12 and
        // 60 are found whatever page is open.
        var button = rig.LevelButton(level);
        Assert.Equal("Level" + level, button.Name);
        var label = button.Transform.GetChild(0).Owner.GetComponent<Bankshot.Platform.Ui.Label>()!;
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }
}
