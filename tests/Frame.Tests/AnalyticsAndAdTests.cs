/*
 * Checks which records DataAnalyticsManager keeps and what AdManager does when an advert is
 * requested. The analytics tests call an event method on the singleton and read the result back
 * from its Records list, either whole or one record at a time through Only. The advert test builds
 * the interface first, then compares the callbacks received and the toasts shown.
 */
using Engine.Core;

namespace Frame.Tests;

public class AnalyticsAndAdTests : GameTest
{
    private static DataAnalyticsManager Analytics => DataAnalyticsManager.GetInstance();

    /// <summary>
    /// Single throws when the name is missing or was recorded twice, so each lookup also proves
    /// that exactly one such record exists.
    /// </summary>
    private static IReadOnlyDictionary<string, object> Only(string name) => Analytics.Records.Single(r => r.Name == name).Parameters;

    [Fact]
    public void A_behaviour_event_is_named_and_keyed_by_its_event_id()
    {
        Analytics.OnEvent("GAME_BEHAVIOR_DATA", "E12");
        var record = Assert.Single(Analytics.Records);
        Assert.Equal(AnalyticsKind.Event, record.Kind);
        Assert.Equal("GAME_BEHAVIOR_DATA", record.Name);
        // The event id serves as the record's name and again as its one parameter key, with the
        // event data as the value.
        Assert.Equal(new Dictionary<string, object> { ["GAME_BEHAVIOR_DATA"] = "E12" }, record.Parameters);
        Assert.Contains(Logs.Infos, i => i.Contains("GAME_BEHAVIOR_DATA") && i.Contains("E12"));
    }

    [Fact]
    public void Guide_steps_and_reward_videos_send_their_named_parameters()
    {
        Analytics.OnGuideEvent("move");
        Analytics.OnRewardVideoBeginEvent("shop", "ad1");
        Analytics.OnRewardVideoCompletedEvent("shop", "ad1");
        Analytics.OnRewardVideoFailedEvent("shop", "ad1");

        // Names are compared as exact strings and in call order, so respelling one in the manager
        // fails here.
        Assert.Equal(new[] { "GuideStep", "RewardVideroBegin", "RewardVideroCompleted", "RewardVideroFailed" }, Analytics.Records.Select(r => r.Name));
        Assert.Equal(new Dictionary<string, object> { ["step"] = "move" }, Only("GuideStep"));
        Assert.Equal(new Dictionary<string, object> { ["event"] = "begin", ["type"] = "shop", ["adId"] = "ad1" }, Only("RewardVideroBegin"));
        Assert.Equal("completed", Only("RewardVideroCompleted")["event"]);
        Assert.Equal("failed", Only("RewardVideroFailed")["event"]);
    }

    /// <summary>
    /// Upper bounds are inclusive: 100 stays in 0~100, 250 goes to 200~300, and 100001 passes the
    /// last bound. Zero and negative values share the bucket "0".
    /// </summary>
    [Theory]
    [InlineData(-5, "0")]
    [InlineData(0, "0")]
    [InlineData(1, "0~100")]
    [InlineData(100, "0~100")]
    [InlineData(250, "200~300")]
    [InlineData(100000, "80000~100000")]
    [InlineData(100001, "大于100000")]
    public void Reported_properties_are_bucketed_by_the_first_bound_not_below_them(long value, string bucket) =>
        Assert.Equal(bucket, DataAnalyticsManager.Bucket(value));

    [Fact]
    public void The_property_report_sends_ten_bucketed_parameters()
    {
        Analytics.OnPlayerPropertyReport(250, 0, 1, 2, 3, 4, 5, 6, 7, 200000);
        var p = Only("PlayerProperty");
        // The keys are compared in order, which ties each argument to its name: the first, 250, is
        // hp and the last, 200000, is iron.
        Assert.Equal(new[] { "hp", "attack", "defense", "wokeman", "gold", "diamond", "food", "wood", "stone", "iron" }, p.Keys);
        Assert.Equal("200~300", p["hp"]);
        Assert.Equal("大于100000", p["iron"]);
    }

    [Fact]
    public void A_rewarded_advert_is_granted_at_once_with_its_toast_and_no_other_advert_does_anything()
    {
        InterfaceLayouts.RegisterAll();
        InterfaceLayouts.BuildCanvas(new Node("StartScene"));
        var ads = AdManager.GetInstance();
        var results = new List<(AdType, AdCloseType)>();

        Assert.False(ads.IsRewardedAdReady());
        ads.ShowRewardAd(null); // no callback: only the toast
        ads.ShowRewardAd((type, close) => results.Add((type, close)));
        ads.ShowInterstitialAd((type, close) => results.Add((type, close)));
        ads.ShowBannerAd();

        Assert.Equal(new[] { (AdType.REWARD, AdCloseType.FINISHED) }, results);
        // The callback is not held after the grant, so a later advert cannot call it again.
        Assert.Null(ads.mRewardAdCallback);
        var toasts = TipComponent.GetInstance()!.mTipPrefabObjects;
        // One toast for each of the two reward calls; the interstitial and the banner add none.
        Assert.Equal(2, toasts.Count);
        Assert.Equal(AdManager.SkipAdTip, toasts[1].FindChild("TextName")!.GetComponent<Engine.Ui.UiText>()!.Text);
    }
}
