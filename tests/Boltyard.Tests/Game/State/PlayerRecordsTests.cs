/*
 * Covers the saved PlayerRecordInfo behind PlayerStatic (open and leave dates, sign-ins, rewarded
 * videos, the rating date), then the offline popup and the settings. Tests move the clock through
 * s.Now, plant old values with s.SetRecords or start from PlayerStatic.Init, and read s.Stored()
 * to see what reached the store. In the popup tests OfflineTimeCounter reacts to its first frame
 * and to focus and quit notices from the host loop, records the times, and opens an OfflinePanel
 * after 30 minutes or more away. The clock must move between losing and regaining focus for time
 * to count. The settings tests save a SettingInfo and let SettingPanel.RefreshSetting pass it on.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class PlayerRecordsTests
{
    // ---- the record ----

    [Fact]
    public void A_first_start_stores_the_defaults_under_the_record_name_in_the_saved_form()
    {
        using var s = new RecordsScope();
        PlayerStatic.Init();

        Assert.True(s.Save.IsExist<PlayerRecordInfo>());
        var r = s.Stored();
        Assert.Equal("2024-03-07 12:00:00", r.installGameDate);
        Assert.Equal("2024-03-07 12:00:00", r.lastLeaveGameDate);
        Assert.Equal("2024-03-07 12:00:00", r.lastOpenGameDate);
        Assert.Equal("2024-03-07 12:00:00", r.lastWatchADTime);
        Assert.Equal("2024-03-07 14:00:00", r.nextRateUsDate);
        Assert.Equal("", r.lastSignupDate);
        Assert.Empty(r.tutorialRecord!);
        Assert.Equal(0, r.signupDays + r.rewardVideoWatchedNum + r.watchVideoNumToday);
        Assert.False(r.hasRateUs);

        // The field names are keys in the stored text, so after a rename, values already saved
        // under the old key would not be found.
        string json = SaveStoreHelper.SerializeObject(r);
        Assert.Contains("\"installGameDate\":\"2024-03-07 12:00:00\"", json);
        Assert.Contains("\"lastSignupDate\":\"\"", json);
        Assert.Contains("\"tutorialRecord\":[]", json);

        // The very first start offers no offline income and the first sign-in.
        Assert.Equal(0, PlayerStatic.GetOfflineMins());
        Assert.True(PlayerStatic.CanSignup());
    }

    [Fact]
    public void Every_change_is_in_the_store_at_once()
    {
        using var s = new RecordsScope();
        PlayerStatic.Init();
        // The clock moves between calls so that the open time, 12:10, and the leave time, 12:15,
        // can be told apart in the store.
        s.Now = s.Now.AddMinutes(10);
        PlayerStatic.RecordLastOpenGame();
        s.Now = s.Now.AddMinutes(5);
        PlayerStatic.RecordLastLeaveGame();
        Assert.True(PlayerStatic.Signup());
        PlayerStatic.SetHasRateUs(true);
        // Counts from the current time and not from the stored date: 12:15 plus 1.5 hours is
        // 13:45, earlier than the 14:00 set at the first start.
        PlayerStatic.AddRateTimeAfterHour(1.5f);
        PlayerStatic.RecordWatchRewardAD();

        var r = s.Stored();
        Assert.Equal("2024-03-07 12:10:00", r.lastOpenGameDate);
        Assert.Equal("2024-03-07 12:15:00", r.lastLeaveGameDate);
        Assert.Equal("2024-03-07 12:15:00", r.lastSignupDate);
        Assert.Equal(1, r.signupDays);
        Assert.True(r.hasRateUs);
        Assert.Equal("2024-03-07 13:45:00", r.nextRateUsDate);
        Assert.Equal(1, r.rewardVideoWatchedNum);
        Assert.Equal("2024-03-07 12:00:00", r.installGameDate);

        // A new start reads them back.
        PlayerStatic.Init();
        Assert.Equal(1, PlayerStatic.GetSignupDays());
        Assert.Equal(1, PlayerStatic.GetTotalAD());
        Assert.True(PlayerStatic.HasRateUs());
        Assert.Equal(new DateTime(2024, 3, 7, 12, 10, 0), PlayerStatic.GetLastOpenGameTime());
    }

    [Fact]
    public void An_unrecorded_open_time_answers_now_with_an_error_log()
    {
        using var s = new RecordsScope();
        s.SetRecords(r => r.lastOpenGameDate = "");
        using var log = Debug.Capture();
        Assert.Equal(s.Now, PlayerStatic.GetLastOpenGameTime());
        Assert.Contains("Have no last open game record!", log.Errors);
    }

    // ---- offline minutes ----

    [Theory]
    [InlineData(29 * 60 + 59, 29)]
    [InlineData(30 * 60, 30)]
    [InlineData(3 * 24 * 3600 + 61, 3 * 24 * 60 + 1)]
    [InlineData(0, 0)]
    [InlineData(-60, 0)] // the device clock went back before the leave time
    public void Offline_minutes_are_the_whole_minutes_since_the_last_leave(int secondsAway, int minutes)
    {
        using var s = new RecordsScope();
        // Part minutes are dropped, so 1799 seconds give 29 and 1800 give 30. Three days and 61
        // seconds give 4321, so whole days count as minutes too. A leave time in the future gives
        // 0 and not a negative number.
        s.SetRecords(r => r.lastLeaveGameDate = RecordsScope.Str(s.Now.AddSeconds(-secondsAway)));
        Assert.Equal(minutes, PlayerStatic.GetOfflineMins());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData(null)]
    public void An_unknown_leave_time_gives_no_offline_minutes(string? stored)
    {
        using var s = new RecordsScope();
        // Empty, unreadable and null text are treated alike. Falling back to some early date
        // instead would turn into an enormous number of minutes.
        s.SetRecords(r => r.lastLeaveGameDate = stored);
        Assert.Equal(0, PlayerStatic.GetOfflineMins());
    }

    // ---- daily sign-in ----

    [Theory]
    [InlineData("", "2024-03-07 12:00:00", true)]
    [InlineData("garbage", "2024-03-07 12:00:00", true)]
    [InlineData("2024-03-07 00:00:00", "2024-03-07 23:59:59", false)]
    [InlineData("2024-03-06 23:59:59", "2024-03-07 00:00:00", true)]
    [InlineData("2023-12-31 23:00:00", "2024-01-01 00:10:00", true)]
    [InlineData("2023-03-08 10:00:00", "2024-03-07 10:00:00", true)]  // earlier year, later day of the year
    [InlineData("2024-02-29 10:00:00", "2024-03-01 09:00:00", true)]
    [InlineData("2024-03-07 18:00:00", "2024-03-07 10:00:00", false)] // later today: the clock went back
    [InlineData("2024-03-08 09:00:00", "2024-03-07 10:00:00", false)] // tomorrow
    [InlineData("2025-01-01 09:00:00", "2024-12-31 10:00:00", false)] // next year, lower day of the year
    public void One_sign_in_per_calendar_day(string lastSignup, string now, bool due)
    {
        using var s = new RecordsScope();
        // Only a later calendar date makes a sign-in due, and an empty or unreadable one counts as
        // never signed in. Day of the year alone would not do: 8 March 2023 and 7 March 2024 are
        // both day 67, while 1 January 2025 is day 1 against day 366 for 31 December 2024.
        s.SetRecords(r => r.lastSignupDate = lastSignup);
        s.Now = TimeUtils.GetDateTime(now);
        Assert.Equal(due, PlayerStatic.CanSignup());
        // SignupUtils must give the same answer as PlayerStatic for each case.
        Assert.Equal(due, SignupUtils.CanSignup());
    }

    [Fact]
    public void A_second_sign_in_the_same_day_changes_nothing_and_31_December_allows_1_January()
    {
        using var s = new RecordsScope();
        s.Now = new DateTime(2023, 12, 31, 22, 0, 0);
        PlayerStatic.Init();
        Assert.True(PlayerStatic.Signup());
        // The raw stored text is kept so that the comparison after the refused attempt catches a
        // change in any field.
        string storedAfterFirst = Prefs.GetString("PlayerRecordInfo", "");

        s.Now = new DateTime(2023, 12, 31, 23, 59, 59);
        Assert.False(SignupUtils.Signup());
        Assert.Equal(1, PlayerStatic.GetSignupDays());
        Assert.Equal("2023-12-31 22:00:00", PlayerStatic.recordInfo.lastSignupDate);
        Assert.Equal(storedAfterFirst, Prefs.GetString("PlayerRecordInfo", ""));

        // Two seconds after the refused attempt and about two hours after the first sign-in, yet
        // due: the date decides, not the hours passed.
        s.Now = new DateTime(2024, 1, 1, 0, 0, 1);
        Assert.True(PlayerStatic.Signup());
        Assert.Equal(2, SignupUtils.GetSignupDays());
        Assert.Equal("2024-01-01 00:00:01", s.Stored().lastSignupDate);
    }

    // ---- rewarded videos ----

    [Fact]
    public void A_paid_video_is_announced_with_the_new_total_before_the_record_is_saved()
    {
        using var s = new RecordsScope();
        PlayerStatic.Init();
        var heard = new List<(object payload, int stored)>();
        // Reads the store inside the listener, so each entry pairs the announced total with what
        // was saved at that moment. The stored number is one behind, as the save comes after the
        // event; listeners must take the total from the payload.
        EvtDispatcher.AddListener(Events.OnWatchRewardAD, p => heard.Add((p[0], s.Stored().rewardVideoWatchedNum)));

        PlayerStatic.RecordWatchRewardAD();
        PlayerStatic.RecordWatchRewardAD();

        Assert.Equal(new[] { ((object)1, 0), ((object)2, 1) }, heard);
        Assert.Equal(2, s.Stored().rewardVideoWatchedNum);
        Assert.Equal(2, PlayerStatic.GetTotalAD());
    }

    /// <summary>
    /// Exactly 24 hours still belongs to the running window, so the count goes to 2; 24.02 hours,
    /// 72 seconds more, starts a new one at 1. The distance counts in both directions, so a clock
    /// set back 30 hours also starts a new window.
    /// </summary>
    [Theory]
    [InlineData(23.99, 2, false)]
    [InlineData(24.0, 2, false)]
    [InlineData(24.02, 1, true)]
    [InlineData(-30.0, 1, true)] // the clock went back by more than a day
    public void The_per_day_video_count_starts_again_after_more_than_a_day(double hoursLater, int count, bool windowMoves)
    {
        using var s = new RecordsScope();
        PlayerStatic.Init();
        DateTime start = s.Now;
        PlayerStatic.RecordWatchRewardAD();
        Assert.Equal(1, PlayerStatic.GetTodayWatchRewardADTime());

        s.Now = start.AddHours(hoursLater);
        PlayerStatic.RecordWatchRewardAD();

        var r = s.Stored();
        Assert.Equal(count, r.watchVideoNumToday);
        // Despite its name, lastWatchADTime holds the start of the counting window. The second
        // video leaves it alone unless it opens a new window.
        Assert.Equal(RecordsScope.Str(windowMoves ? s.Now : start), r.lastWatchADTime);
        // The lifetime total goes up in both cases, whether or not the window starts again.
        Assert.Equal(2, r.rewardVideoWatchedNum);
    }

    [Fact]
    public void An_unknown_video_window_start_begins_a_new_window_now()
    {
        using var s = new RecordsScope();
        s.SetRecords(r =>
        {
            r.lastWatchADTime = "";
            r.watchVideoNumToday = 7;
        });
        // The old count of 7 is discarded with the unreadable start, so this video makes it 1 and
        // not 8.
        PlayerStatic.RecordWatchRewardAD();
        Assert.Equal(1, s.Stored().watchVideoNumToday);
        Assert.Equal(s.Now, PlayerStatic.GetLastWatchADTime());
    }

    // ---- the offline-time counter ----

    private static OfflinePanel? Popup(RecordsScope s) => s.UI.Get<OfflinePanel>();

    /// <summary>
    /// Counts the open panels because UI.Get returns a single one and could not reveal a duplicate.
    /// </summary>
    private static int OpenPopups(RecordsScope s) => s.UI.OpenPanels.Count(p => p is OfflinePanel);

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    [InlineData(-10, false)] // the clock went back
    public void A_cold_start_after_30_minutes_away_opens_the_offline_popup(int minutesAway, bool opens)
    {
        using var s = new RecordsScope();
        s.SetRecords(r =>
        {
            r.lastLeaveGameDate = RecordsScope.Str(s.Now.AddMinutes(-minutesAway));
            // An old date, so finding the current time in the store later proves that the first
            // frame recorded the opening.
            r.lastOpenGameDate = "2024-01-01 08:00:00";
        });
        using var log = Debug.Capture();
        OfflineTimeCounter.Init();
        Assert.Null(Popup(s)); // not before its first frame
        // Init only makes the counter; the time away is checked and the popup opened on the first
        // frame.
        s.Host.Step();

        Assert.Contains("Open Game Time", log.Logs);
        Assert.Equal("2024-03-07 12:00:00", s.Stored().lastOpenGameDate);
        var popup = Popup(s);
        Assert.Equal(opens, popup != null);
        if (popup == null) return;
        // A literal 30 is enough, as that is the only case that gets past the return above.
        Assert.Equal(30, popup.offlineMinutes);
        Assert.Equal(UIManager.OFFLINE_ORDER, UIScope.Order(popup));
    }

    [Fact]
    public void Regaining_focus_pays_the_time_away_and_never_opens_a_second_popup()
    {
        using var s = new RecordsScope();
        PlayerStatic.Init();
        OfflineTimeCounter.Init();
        s.Host.Step();
        Assert.Null(Popup(s));

        // Losing focus stores 12:01 as the leave time. The 45 minutes are counted from there, not
        // from the start of the session at 12:00.
        s.Now = s.Now.AddMinutes(1);
        s.Host.Loop.NotifyFocus(false);
        Assert.Equal("2024-03-07 12:01:00", s.Stored().lastLeaveGameDate);
        s.Now = s.Now.AddMinutes(45);
        s.Host.Loop.NotifyFocus(true);
        var first = Popup(s);
        Assert.NotNull(first);
        Assert.Equal(45, first!.offlineMinutes);

        // Away again while the popup is still open.
        s.Host.Loop.NotifyFocus(false);
        s.Now = s.Now.AddMinutes(40);
        s.Host.Loop.NotifyFocus(true);
        Assert.Equal(1, OpenPopups(s));
        // While a popup is open, a further absence neither replaces it nor adds to it: the 40
        // minutes do not appear in its total.
        Assert.Equal(45, first.offlineMinutes);

        // Its close button closes it (tweened); the next long absence opens a new one.
        first.m_panel!.CloseBtn!.Press();
        // Gives the closing tween time to finish; until then the panel has not yet left the open
        // list.
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0, OpenPopups(s));
        s.Host.Loop.NotifyFocus(false);
        s.Now = s.Now.AddMinutes(31);
        s.Host.Loop.NotifyFocus(true);
        Assert.Equal(31, Popup(s)!.offlineMinutes);
        Assert.NotSame(first, Popup(s));
    }

    [Fact]
    public void A_finger_on_the_close_button_closes_the_popup_and_one_on_the_card_does_not()
    {
        using var s = new RecordsScope();
        s.SetRecords(r =>
        {
            r.lastLeaveGameDate = RecordsScope.Str(s.Now.AddMinutes(-45));
            r.lastOpenGameDate = "2024-01-01 08:00:00";
        });
        OfflineTimeCounter.Init();
        s.Host.Step();
        var popup = Popup(s);
        Assert.NotNull(popup);
        s.Host.RunSeconds(0.5f); // the open tween has ended: the view is where the player sees it

        // Screen points from the widgets' rectangles; the taps go through the host's pointer and the event system.
        var card = popup!.m_go!.Transform.Find("Root")!.SceneObject.RectTransform!;
        var close = popup.m_panel!.CloseBtn!.SceneObject.RectTransform!;
        Vector2 onCard = RectTransformUtility.GetScreenRect(card).Center;
        Vector2 onClose = RectTransformUtility.GetScreenRect(close).Center;
        // Guards the test itself: if the card's centre lay inside the button, the first tap would
        // close the popup and show nothing about the card.
        Assert.False(RectTransformUtility.GetScreenRect(close).Contains(onCard));

        s.Host.Tap(onCard);
        // Waits as long as after the real close below, so a closing tween started by mistake would
        // have finished before the check.
        s.Host.RunSeconds(0.5f);
        Assert.Same(popup, Popup(s));

        s.Host.Tap(onClose);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0, OpenPopups(s));
        Assert.True(popup.IsClosed);
    }

    [Fact]
    public void The_counter_is_made_once_and_quitting_records_the_leave_time_and_deactivates_it()
    {
        using var s = new RecordsScope();
        PlayerStatic.Init();
        OfflineTimeCounter.Init();
        var counter = OfflineTimeCounter.inst;
        // The second call must find the existing counter; another one would record and pay each
        // absence twice.
        OfflineTimeCounter.Init();
        Assert.NotNull(counter);
        Assert.Same(counter, OfflineTimeCounter.inst);
        // Inactive objects are included so that a duplicate that had been switched off would still
        // be found.
        Assert.Single(EngineObject.FindObjectsByType<OfflineTimeCounter>(includeInactive: true));
        Assert.Equal(OfflineTimeCounter.ObjectName, counter!.SceneObject.Name);
        s.Host.Step();

        s.Now = s.Now.AddMinutes(5);
        s.Host.Loop.NotifyQuit();
        Assert.Equal("2024-03-07 12:05:00", s.Stored().lastLeaveGameDate);
        Assert.False(counter.SceneObject.ActiveSelf);
    }

    // ---- settings ----

    [Fact]
    public void Fresh_settings_have_music_sound_shadows_and_privacy_on_and_vibration_off()
    {
        using var s = new RecordsScope();
        // Each switch starts opposite to its default, so InitDefault has to write all five for the
        // checks to hold.
        var initDefault = new SettingInfo { music = false, sound = false, shadow = false, privacy = false, vibrate = true };
        initDefault.InitDefault();
        // The same defaults must come from three routes: a plain constructor, InitDefault over
        // changed values, and a load when no settings have been saved.
        foreach (var info in new[] { new SettingInfo(), initDefault, s.Save.Load<SettingInfo>() })
        {
            Assert.True(info.music);
            Assert.True(info.sound);
            Assert.True(info.shadow);
            Assert.True(info.privacy);
            Assert.False(info.vibrate);
        }
    }

    /// <summary>
    /// Several sources can carry the same object name, so the last match is taken. Inactive ones
    /// are included in the search.
    /// </summary>
    private static AudioSource Player(string name) =>
        EngineObject.FindObjectsByType<AudioSource>(includeInactive: true).Last(a => a.SceneObject.Name == name);

    [Fact]
    public void RefreshSetting_applies_the_saved_switches_to_the_flags_the_audio_and_the_lights()
    {
        using var s = new RecordsScope();
        Sounds.Register();
        ServiceGraph.Of(eService.Audio).Start();
        var audio = Mgr.audioMgr;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        // Starts as Soft although the refresh later sets Hard, which shows that switching shadows
        // on applies a fixed kind and does not restore the earlier one.
        sun.Shadows = LightShadows.Soft;
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        // An inactive light must be reached too, otherwise it would show outdated shadows once it
        // is switched on.
        lamp.SceneObject.SetActive(false);

        // Before the settings are applied the switches are off: nothing sounds.
        SettingPanel.enableMusic = SettingPanel.enableSound = SettingPanel.enableVibrate = SettingPanel.enableShadow = false;
        audio.PlayBGM();
        audio.PlayClickSound();
        // With the switch off the source still exists, at volume 0, so a later refresh can make it
        // heard without starting it again.
        Assert.Equal(0f, audio.MusicSources["BGM"].Volume);
        Assert.Equal(0f, Player("Tap").Volume);

        // Neighbouring switches get opposite values, so mixing up music with sound or vibration
        // with shadows would show.
        s.Save.Save(new SettingInfo { music = true, sound = false, vibrate = true, shadow = false });
        SettingPanel.RefreshSetting();
        Assert.Equal((true, false, true, false),
            (SettingPanel.enableMusic, SettingPanel.enableSound, SettingPanel.enableVibrate, SettingPanel.enableShadow));
        var bgm = audio.MusicSources["BGM"];
        Assert.Equal(1f, bgm.Volume);
        Assert.False(bgm.Mute);
        // The tap's source was made before the refresh, so the sound switch also has to reach
        // sources that already exist.
        Assert.True(Player("Tap").Mute);
        Assert.Equal(LightShadows.None, sun.Shadows);
        Assert.Equal(LightShadows.None, lamp.Shadows);
        Assert.False(RenderSettings.ShadowsEnabled);

        s.Save.Save(new SettingInfo { music = false, sound = true, vibrate = false, shadow = true });
        SettingPanel.RefreshSetting();
        // The same source as before: turning music off mutes it in place and does not replace it.
        Assert.True(bgm.Mute);
        Assert.False(SettingPanel.enableVibrate);
        // Played after the refresh, so this checks that a newly started sound picks up the current
        // switch, at full volume and not muted.
        audio.PlayCoinsCollect();
        var coins = Player("CoinsCollect");
        Assert.Equal(1f, coins.Volume);
        Assert.False(coins.Mute);
        Assert.Equal(LightShadows.Hard, sun.Shadows);
        Assert.Equal(LightShadows.Hard, lamp.Shadows);
        Assert.True(RenderSettings.ShadowsEnabled);
    }
}
