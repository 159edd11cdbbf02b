/*
 * Runs the ad network against the two ad singletons, HomeScreen and ZandrelAdsManager, inside a
 * LevelScene. WithService builds that scene with a chosen fill-failure rate; a test then moves
 * engine time forward by hand and reads the network's state, the singletons' counters or the
 * captured log. A rate of 1 makes loads fail and a rate of 0 makes them fill, so the tests using
 * those rates don't depend on chance. The singletons are reached through static instance fields,
 * which LevelScene callers must also cope with finding empty.
 */
using Parkade.Game.Ads;
using Parkade.Game.Tests.Level;
using Parkade.Platform.Audio;
using Parkade.Platform.Config;
using Parkade.Platform.Core;

namespace Parkade.Game.Tests.Ads;

/// <summary>The ad service over the local ad network: loading, retries, showing, and callers without it.</summary>
public class AdServiceTests
{
    /// <summary>
    /// The half-second load time is part of the timing sums below: the retry test subtracts it, and
    /// other tests wait longer than it for a load to finish.
    /// </summary>
    private static AdSettings Settings(float failureRate) => new() { AdFillFailureRate = failureRate, AdLoadDelaySeconds = 0.5f };

    private static LevelScene WithService(float failureRate, int seed = 7)
    {
        return new LevelScene(ads: Settings(failureRate), extra: sc =>
        {
            // The seeded generator goes in before the components are added, so that loads they
            // start draw from it and a rate such as 0.5 gives the same run of results each time.
            sc.Engine.GetSystem<AdNetwork>().Random = new Random(seed);
            var go = new GameObject("ads");
            go.AddComponent<HomeScreen>();
            go.AddComponent<ZandrelAdsManager>();
        });
    }

    [Fact]
    public void Failed_loads_retry_after_doubling_delays_capped_at_64_s_and_a_fill_resets_the_count()
    {
        using var s = WithService(failureRate: 1f);
        var net = s.Engine.GetSystem<AdNetwork>();
        var home = HomeScreen.instance!;
        var failedAt = new List<double>();
        // Other ad units can fail too, so the filter keeps their times out of the gaps.
        net.AdLoadFailed += (unit, _) => { if (unit == AdSettings.Current.InterstitialAdUnitId) failedAt.Add(s.Engine.Clock.ScaledTime); };

        // The eighth failure falls near 194 s: 190 s of delays (2+4+8+16+32+64+64) plus eight
        // loads of 0.5 s. 400 s leaves room for frame rounding.
        s.Engine.RunFor(400f, 0.1f);
        Assert.True(failedAt.Count >= 8);
        var gaps = failedAt.Zip(failedAt.Skip(1), (a, b) => b - a - 0.5).Take(7).ToArray(); // minus the load time
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        // Loads and delays end on a 0.1 s frame, so a gap may be off by about a frame; 0.15 s
        // allows for that.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - 0.15, expected[i] + 0.15);
        Assert.True(home.interstitialRetryAttempt >= 8);
        Assert.False(net.IsReady(AdSettings.Current.InterstitialAdUnitId));

        net.FillFailureRate = 0f;
        // 70 s outlasts the longest wait of 64 s plus one load, so a retry falls inside it
        // wherever the current wait began.
        s.Engine.RunFor(70f, 0.1f);
        Assert.Equal(0, home.interstitialRetryAttempt);
        Assert.True(net.IsReady(AdSettings.Current.InterstitialAdUnitId));
    }

    /// <summary>
    /// The body ignores the first number of a row. Attempt 1 gives 2 s, 3 gives 8 s and 6 gives 64
    /// s; attempt 9 would double to 512 s but is held at 64.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2f)]
    [InlineData(3, 3, 8f)]
    [InlineData(6, 6, 64f)]
    [InlineData(9, 9, 64f)]
    public void Retry_delay_doubles_up_to_64_s(int _, int attempt, float seconds) => Assert.Equal(seconds, HomeScreen.RetryDelay(attempt));

    [Fact]
    public void An_interstitial_with_nothing_ready_shows_nothing()
    {
        using var s = WithService(failureRate: 1f);
        // 0.2 s is shorter than the 0.5 s load, so no load has even ended when the advert is asked
        // for.
        s.Run(0.2f);
        HomeScreen.instance!.ShowInterstitial();
        Assert.Null(s.Engine.GetSystem<AdNetwork>().Showing);
        Assert.Equal(0, s.Engine.GetSystem<AdNetwork>().ShownCount);
    }

    [Fact]
    public void A_ready_interstitial_covers_the_level_until_closed_then_the_unit_reloads()
    {
        using var s = WithService(failureRate: 0f);
        var net = s.Engine.GetSystem<AdNetwork>();
        s.Run(1f);
        Assert.True(net.IsReady(AdSettings.Current.InterstitialAdUnitId));
        HomeScreen.instance!.ShowInterstitial();
        var overlay = net.Showing!;
        Assert.NotNull(overlay);
        Assert.True(overlay.GameObject.ActiveInHierarchy);
        Assert.False(overlay.CanClose);
        // Showing uses up the loaded advert: the unit stops being ready while the overlay is still
        // open.
        Assert.False(net.IsReady(AdSettings.Current.InterstitialAdUnitId));

        s.Engine.RunFor(net.CountdownSeconds + 0.2f, 0.1f);
        Assert.True(overlay.CanClose);
        overlay.Close();
        Assert.Null(net.Showing);
        // Close clears Showing at once, but the overlay object goes only as the engine runs on.
        // The comparison below then relies on the engine's own == operator, which treats a
        // destroyed object as null although the variable still holds a reference.
        s.Run(0.1f);
        Assert.True(overlay == null);
        s.Run(1f);
        Assert.True(net.IsReady(AdSettings.Current.InterstitialAdUnitId));
    }

    [Fact]
    public void A_rewarded_advert_stops_time_and_sound_while_it_shows()
    {
        using var s = WithService(failureRate: 0f);
        var net = s.Engine.GetSystem<AdNetwork>();
        s.Run(1f);
        HomeScreen.instance!.ShowRewardedAd();
        Assert.Equal((0f, 0f), (Time.TimeScale, AudioListener.Volume));
        s.Engine.RunFor(net.CountdownSeconds + 0.2f, 0.1f); // counts real time, so it ends while the game is frozen
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume)); // the reward was received
        net.Showing!.Close();
        // Time and sound came back with the reward, before the close; closing must leave them as
        // they are.
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume));
    }

    [Fact]
    public void The_ad_singletons_survive_a_scene_load_and_a_second_pair_removes_itself()
    {
        using var s = WithService(failureRate: 0f);
        var home = HomeScreen.instance;
        var facade = ZandrelAdsManager.instance;
        s.Engine.Scenes.Register("again", _ =>
        {
            var go = new GameObject("ads");
            go.AddComponent<HomeScreen>();
            go.AddComponent<ZandrelAdsManager>();
        });
        s.Engine.Scenes.LoadNow("again");
        // The short run lets the second pair remove itself before the objects are counted.
        s.Run(0.1f);
        Assert.Same(home, HomeScreen.instance);
        Assert.Same(facade, ZandrelAdsManager.instance);
        Assert.True(home! != null && facade! != null);
        Assert.Single(EngineObject.FindObjectsOfType<HomeScreen>());
    }

    [Fact]
    public void The_facade_counts_interstitial_requests_from_every_caller()
    {
        using var s = WithService(failureRate: 0f);
        s.Run(0.3f);
        s.Ui.Paused();
        s.Ui.Resume();
        s.Ui.Restart();
        s.Menu.Quit();
        s.Menu.QuitNo();
        s.Ui.Home();
        // Six calls leave the count at 4: it follows the requests for an interstitial, not the
        // buttons pressed.
        Assert.Equal(4, ZandrelAdsManager.instance!.Adcount);
    }

    /// <summary>
    /// These strings are method names handed to SendMessage, so renaming a method means changing
    /// its string here.
    /// </summary>
    public static TheoryData<string> Callers => new() { "Paused", "Restart", "Home", "restartGame", "OnGameOver", "OnFinish", "Quit" };

    [Theory]
    [MemberData(nameof(Callers))]
    public void Every_caller_works_without_the_ad_singletons(string operation)
    {
        using var s = new LevelScene();
        s.Run(0.3f);
        // The message must go to the object whose component has the method: the car body for the
        // two level endings, the menu for Quit, the level canvas for the rest.
        var target = operation is "OnGameOver" or "OnFinish" ? s.Body : operation == "Quit" ? s.Menu.GameObject : s.LevelCanvas;
        target.SendMessage(operation);
        Assert.Empty(s.LogLines.Errors);
    }

    [Fact]
    public void The_sdk_key_never_reaches_the_log()
    {
        // A rate of 0.5 over 30 s mixes filled and failed loads, so the log lines of both outcomes
        // are searched.
        using var s = WithService(failureRate: 0.5f);
        s.Engine.RunFor(30f, 0.1f);
        HomeScreen.instance!.ShowInterstitial();
        Assert.DoesNotContain(s.LogLines.Lines, l => l.Line.Contains(AdSettings.Current.AdSdkKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_key_leaves_adverts_off_with_an_error()
    {
        using var s = new LevelScene(ads: new AdSettings { AdSdkKey = "not a key; rm -rf" }, extra: _ => new GameObject("ads").AddComponent<HomeScreen>());
        s.Run(5f);
        Assert.False(s.Engine.GetSystem<AdNetwork>().IsInitialized);
        Assert.Contains(s.LogLines.Errors, e => e.Contains("SDK key"));
    }
}
