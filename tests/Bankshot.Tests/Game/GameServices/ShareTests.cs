using Bankshot.Game.Level;
using Bankshot.Game.Services;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>The share button's wait, the rewarded share and the pack buttons, on a frozen clock.</summary>
public sealed class ShareTests
{
    static ServicesRig AtMenu(DateTime now)
    {
        var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), now: now, levels: [33]);
        rig.Load(2);
        return rig;
    }

    static void At(ServicesRig rig, DateTime now)
    {
        rig.Services.Now = now;
        rig.Step();
    }

    static readonly DateTime Day = new(2024, 5, 6);

    [Fact]
    public void With_nothing_shared_the_button_is_ready_and_never_counts_down()
    {
        var rig = ServicesRig.Start(_ => new ScriptedAdNetwork());
        using var _ = rig;
        // The set-up scene starts no wait of its own.
        rig.Step(30);
        Assert.False(rig.Prefs.HasKey(PrefKeys.ShareTime));
        rig.Load(2);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("SHARE", rig.ShareLabel);
            Assert.True(rig.ShareButton.Interactable);
            At(rig, rig.Services.Now.AddSeconds(1));
        }
        Assert.True(rig.Facade.isSharable);
    }

    /// <summary>A store left by an earlier run: what it holds under the share keys, and what the
    /// menu of the next run shows at 10:00:00.</summary>
    [Theory]
    [InlineData("09:00:00", 43200, "11:00:00")]   // quit during a share's wait: the wait goes on
    [InlineData("09:59:58", 5, "00:00:03")]        // a short wait stays short after a restart
    [InlineData("09:59:58", -1, "SHARE")]          // a time kept without its wait's length waits no longer
    [InlineData("09:00:00", 3599, "SHARE")]        // a wait that ended while the game was closed
    public void After_a_restart_the_wait_is_the_one_that_was_started(string shareTime, int waitSeconds, string label)
    {
        var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), now: Day.AddHours(10));
        using var _ = rig;
        rig.Prefs.SetString(PrefKeys.ShareTime, shareTime);
        if (waitSeconds >= 0) rig.Prefs.SetInt(PrefKeys.ShareWait, waitSeconds);
        rig.Prefs.SetInt(PrefKeys.FirstTime, 1); // not the first start, which clears the store
        rig.Load(2);
        Assert.Equal(label, rig.ShareLabel);
        bool waiting = label != "SHARE";
        Assert.Equal(!waiting, rig.ShareButton.Interactable);
        Assert.Equal(waiting, rig.Prefs.HasKey(PrefKeys.ShareTime));
        Assert.Equal(waiting, rig.Prefs.HasKey(PrefKeys.ShareWait));
    }

    /// <summary>Lets the first wait pass, then presses the share button at <paramref name="when"/>.</summary>
    static ServicesRig SharedAt(DateTime when)
    {
        var rig = AtMenu(when.AddSeconds(-10));
        rig.Services.Now = when.AddSeconds(-1);
        rig.Step();
        Assert.True(rig.ShareButton.Interactable);
        rig.Services.Now = when;
        rig.Host.PressControl("ShareBtn");
        rig.Step();
        return rig;
    }

    [Fact]
    public void The_rewarded_share_pays_200_starts_the_twelve_hour_wait_and_shares_the_link()
    {
        var shared = Day.AddHours(9).AddMilliseconds(500);
        using var rig = SharedAt(shared);
        Assert.Equal(200, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(("200", "200"), (rig.Menu.TotalCoinsText!.Text, rig.Menu.TotalCoinsText2!.Text));
        Assert.Equal("2024-05-06 09:00:00", rig.Prefs.GetString(PrefKeys.ShareTime));
        Assert.Equal(43200, rig.Prefs.GetInt(PrefKeys.ShareWait));
        Assert.Equal([GameLinks.DefaultShare], rig.Services.OpenedUrls);
        Assert.Equal("11:59:59", rig.ShareLabel);
        Assert.False(rig.ShareButton.Interactable);

        // The plain share changes neither the coins nor the stored time.
        rig.Scene.FindObjectOfType<ShareNetwork>()!.shareText1();
        Assert.Equal(200, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal("2024-05-06 09:00:00", rig.Prefs.GetString(PrefKeys.ShareTime));
        Assert.Equal(2, rig.Services.OpenedUrls.Count);

        At(rig, Day.AddHours(21).AddMilliseconds(-100));
        Assert.Equal("00:00:00", rig.ShareLabel);
        At(rig, Day.AddHours(21).AddMilliseconds(100));
        Assert.Equal("SHARE", rig.ShareLabel);
        Assert.True(rig.ShareButton.Interactable);
    }

    [Fact]
    public void The_twelve_hour_wait_holds_across_midnight()
    {
        using var rig = SharedAt(Day.AddHours(13));
        At(rig, Day.AddHours(13).AddSeconds(1));
        Assert.Equal("11:59:59", rig.ShareLabel);
        At(rig, Day.AddHours(23).AddMinutes(59).AddSeconds(59));
        Assert.Equal("01:00:01", rig.ShareLabel);
        At(rig, Day.AddDays(1).AddMinutes(1));
        Assert.Equal("00:59:00", rig.ShareLabel);
        At(rig, Day.AddDays(1).AddHours(1).AddMilliseconds(-500));
        Assert.Equal("00:00:00", rig.ShareLabel);
        Assert.False(rig.ShareButton.Interactable);
        At(rig, Day.AddDays(1).AddHours(1));
        Assert.Equal("SHARE", rig.ShareLabel);
        Assert.True(rig.ShareButton.Interactable);
    }

    /// <summary>A wait kept by this build (a full date and time) read by the next run, after midnight.</summary>
    [Theory]
    [InlineData(5, "2024-05-06 23:59:58", "2024-05-07 00:00:02", "00:00:01")]
    [InlineData(5, "2024-05-06 23:59:58", "2024-05-07 00:00:03", "SHARE")]
    [InlineData(43200, "2024-05-06 13:00:00", "2024-05-07 00:30:00", "00:30:00")]
    [InlineData(43200, "2024-05-06 13:00:00", "2024-05-07 01:00:00", "SHARE")]
    [InlineData(43200, "2024-05-05 13:00:00", "2024-05-06 12:00:00", "SHARE")]
    public void A_wait_stored_with_its_date_holds_across_midnight_and_restarts(int wait, string stored, string now, string label)
    {
        var at = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        using var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), now: at);
        rig.Prefs.SetString(PrefKeys.ShareTime, stored);
        rig.Prefs.SetInt(PrefKeys.ShareWait, wait);
        rig.Prefs.SetInt(PrefKeys.FirstTime, 1); // not the first start, which clears the store
        rig.Load(2);
        Assert.Equal(label, rig.ShareLabel);
        Assert.Equal(label == "SHARE", rig.ShareButton.Interactable);
    }

    [Fact]
    public void A_short_wait_started_before_midnight_is_ready_just_after_it()
    {
        var start = Day.AddHours(23).AddMinutes(59).AddSeconds(58);
        using var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), now: start.AddSeconds(1));
        rig.Prefs.SetString(PrefKeys.ShareTime, "2024-05-06 23:59:58");
        rig.Prefs.SetInt(PrefKeys.ShareWait, 5);
        rig.Prefs.SetInt(PrefKeys.FirstTime, 1);
        rig.Load(2);
        Assert.Equal("00:00:04", rig.ShareLabel);
        At(rig, start.AddSeconds(4.5));
        Assert.Equal("00:00:00", rig.ShareLabel);
        Assert.False(rig.ShareButton.Interactable);
        At(rig, start.AddSeconds(5));
        Assert.Equal("SHARE", rig.ShareLabel);
        Assert.True(rig.ShareButton.Interactable);
    }

    /// <summary>A share made and the game closed: the next run reads what this run stored.</summary>
    [Fact]
    public void A_share_is_stored_with_its_date_and_the_next_run_counts_on_after_midnight()
    {
        string stored;
        using (var first = SharedAt(Day.AddHours(13)))
            stored = first.Prefs.GetString(PrefKeys.ShareTime);
        Assert.Equal("2024-05-06 13:00:00", stored);

        using var next = ServicesRig.Start(_ => new ScriptedAdNetwork(), now: Day.AddDays(1).AddMinutes(30));
        next.Prefs.SetString(PrefKeys.ShareTime, stored);
        next.Prefs.SetInt(PrefKeys.ShareWait, 43200);
        next.Prefs.SetInt(PrefKeys.FirstTime, 1);
        next.Load(2);
        Assert.Equal("00:30:00", next.ShareLabel);
    }

    /// <summary>A time of day kept by an earlier build is taken as the latest such moment not after
    /// now, and stored again with its date, so midnight no longer moves it.</summary>
    [Fact]
    public void A_time_of_day_from_an_earlier_build_is_read_on_the_day_it_was_stored_and_kept_with_its_date()
    {
        using var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), now: Day.AddHours(10));
        rig.Prefs.SetString(PrefKeys.ShareTime, "13:00:00"); // yesterday's share, the time of day only
        rig.Prefs.SetInt(PrefKeys.ShareWait, 43200);
        rig.Prefs.SetInt(PrefKeys.FirstTime, 1);
        rig.Load(2);
        Assert.Equal("SHARE", rig.ShareLabel);

        using var late = ServicesRig.Start(_ => new ScriptedAdNetwork(), now: Day.AddHours(23).AddMinutes(59).AddSeconds(59));
        late.Prefs.SetString(PrefKeys.ShareTime, "13:00:00");
        late.Prefs.SetInt(PrefKeys.ShareWait, 43200);
        late.Prefs.SetInt(PrefKeys.FirstTime, 1);
        late.Load(2);
        Assert.Equal("01:00:01", late.ShareLabel);
        Assert.Equal("2024-05-06 13:00:00", late.Prefs.GetString(PrefKeys.ShareTime));
        At(late, Day.AddDays(1).AddMinutes(1));
        Assert.Equal("00:59:00", late.ShareLabel);
    }

    [Fact]
    public void A_wait_that_ends_during_a_level_is_completed_in_the_menu()
    {
        using var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), now: Day.AddHours(10), levels: [3]);
        rig.Prefs.SetString(PrefKeys.ShareTime, "09:00:00");
        rig.Prefs.SetInt(PrefKeys.ShareWait, 43200);
        rig.Load(3);
        At(rig, Day.AddHours(21).AddSeconds(30));
        Assert.False(rig.Facade.isSharable);
        Assert.True(rig.Prefs.HasKey(PrefKeys.ShareTime));
        rig.Prefs.SetInt(PrefKeys.FirstTime, 1); // not the first start, which clears the store
        rig.Load(2);
        Assert.True(rig.Facade.isSharable);
        Assert.Equal("SHARE", rig.ShareLabel);
        Assert.False(rig.Prefs.HasKey(PrefKeys.ShareTime) || rig.Prefs.HasKey(PrefKeys.ShareWait));
    }

    [Fact]
    public void A_pack_button_opens_its_level_four_seconds_later_and_sends_the_event_once()
    {
        using var rig = AtMenu(Day.AddHours(10));
        var share = rig.Scene.FindObjectOfType<ShareNetwork>()!;
        share.level1();
        rig.Host.RunSeconds(3.9f);
        Assert.Equal(2, rig.Engine.Scenes.ActiveSceneIndex);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(33, rig.Engine.Scenes.ActiveSceneIndex);
        var sent = Assert.Single(rig.Analytics.Events, e => e.Name == "crossButton");
        Assert.Equal(3, sent.Parameters["button"]);
        Assert.False(rig.Prefs.HasKey("Level30"));
    }
}
