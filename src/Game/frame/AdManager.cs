namespace Game;

/// <summary>
/// The advert entry point. There is no advert network behind it: a rewarded advert is granted at
/// once with a toast; banners and interstitials do nothing.
/// </summary>
public sealed class AdManager
{
    public const string SkipAdTip = "删档测试版本，直接跳过广告";

    private static AdManager? _instance;

    public Action<AdType, AdCloseType>? mRewardAdCallback;
    /// <summary>How every rewarded advert ends; watched to the end unless a test says otherwise.</summary>
    public AdCloseType RewardOutcome = AdCloseType.FINISHED;

    public static AdManager GetInstance() => _instance ??= new AdManager();

    public static void ResetInstance() => _instance = null;

    public void Init() { }

    // Kept for completeness: a banner or interstitial advert would call this.
    public void ShowBannerAd() { }

    /// <summary>Never calls the callback.</summary>
    // Kept for completeness: a banner or interstitial advert would call this.
    public void ShowInterstitialAd(Action<AdType, AdCloseType>? callback) { }

    /// <summary>False, even though a rewarded advert is always granted.</summary>
    // Kept for completeness: a banner or interstitial advert would call this.
    public bool IsRewardedAdReady() => false;

    public void ShowRewardAd(Action<AdType, AdCloseType>? callback)
    {
        mRewardAdCallback = callback;
        DialogManager.GetInstance()?.AddTipDialog(SkipAdTip);
        mRewardAdCallback?.Invoke(AdType.REWARD, RewardOutcome);
        mRewardAdCallback = null;
    }
}
