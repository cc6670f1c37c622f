using Engine.Device;
using Engine.Logging;

namespace Game;

/// <summary>What an analytics record stands for: a custom event or one of the service's own calls.</summary>
public enum AnalyticsKind { Event, MissionBegin, MissionCompleted, MissionFailed, ChargeRequest, ChargeSuccess, Purchase }

/// <summary>One record given to the analytics service.</summary>
public sealed record AnalyticsRecord(AnalyticsKind Kind, string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// Turns game moments into analytics events. The service is local: each record is logged and
/// kept in <see cref="Records"/>; nothing is sent over the network.
/// </summary>
public sealed class DataAnalyticsManager
{
    public const string Channel = "Default";

    private static readonly long[] PropertyBounds =
        [0, 100, 200, 300, 500, 800, 1000, 1500, 2000, 3000, 5000, 8000, 10000, 15000, 20000, 30000, 50000, 80000, 100000];

    private static DataAnalyticsManager? _instance;

    private readonly List<AnalyticsRecord> _records = new();

    public static DataAnalyticsManager GetInstance() => _instance ??= new DataAnalyticsManager();

    public static void ResetInstance() => _instance = null;

    /// <summary>Every record given to the service, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _records;
    public bool IsStarted { get; private set; }
    /// <summary>The anonymous analytics profile: the device id.</summary>
    public string ProfileId { get; private set; } = "";

    /// <summary>Starts the service with the application id and the channel, then takes the anonymous device profile.</summary>
    public void Init()
    {
        // The application id is a build setting; it is not written to the log.
        Log.Info("DataAnalyticsManager.Init: starting, channel " + Channel + (Config.ANALYTICS_APP_ID.Length == 0 ? ", no application id set" : ""));
        IsStarted = true;
        ProfileId = DeviceInfo.DeviceId;
        Log.Info("DataAnalyticsManager.Init: started, anonymous profile");
    }

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void Init(string channel) { }

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void SetLevel(int level) { }

    public void OnEvent(string eventId, string eventData) => Send(eventId, (eventId, eventData));

    public void OnGuideEvent(string step) => Send("GuideStep", ("step", step));

    public void OnRewardVideoBeginEvent(string type, string adId) => Send("RewardVideroBegin", ("event", "begin"), ("type", type), ("adId", adId));

    public void OnRewardVideoCompletedEvent(string type, string adId) => Send("RewardVideroCompleted", ("event", "completed"), ("type", type), ("adId", adId));

    public void OnRewardVideoFailedEvent(string type, string adId) => Send("RewardVideroFailed", ("event", "failed"), ("type", type), ("adId", adId));

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void OnStageBegin(string missionId) => Record(AnalyticsKind.MissionBegin, missionId);

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void OnStageCompleted(string missionId) => Record(AnalyticsKind.MissionCompleted, missionId);

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void OnStageFail(string missionId) => Record(AnalyticsKind.MissionFailed, missionId, ("reason", ""));

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void OnChargeRequest(string orderId, string iapId, double currencyAmount) =>
        Record(AnalyticsKind.ChargeRequest, orderId, ("iapId", iapId), ("currencyAmount", currencyAmount),
            ("currencyType", "CNY"), ("virtualCurrencyAmount", 0d), ("paymentType", "官方支付"));

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void OnChargeSuccess(string orderId) => Record(AnalyticsKind.ChargeSuccess, orderId);

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void OnPurchase(string itemId, int itemNumber, double priceInVirtualCurrency) =>
        Record(AnalyticsKind.Purchase, itemId, ("itemNumber", itemNumber), ("priceInVirtualCurrency", priceInVirtualCurrency));

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void OnAchievementCompletedEvent(string acId) => Send("Achievement", ("acId", acId));

    // Kept for completeness: an analytics hook of a stage, a payment or an achievement would call this.
    public void OnPlayerPropertyReport(long hp, long attack, long defense, long wokeman, long gold, long diamond, long food, long wood, long stone, long iron) =>
        Send("PlayerProperty",
            (nameof(hp), Bucket(hp)), (nameof(attack), Bucket(attack)), (nameof(defense), Bucket(defense)),
            (nameof(wokeman), Bucket(wokeman)), (nameof(gold), Bucket(gold)), (nameof(diamond), Bucket(diamond)),
            (nameof(food), Bucket(food)), (nameof(wood), Bucket(wood)), (nameof(stone), Bucket(stone)), (nameof(iron), Bucket(iron)));

    /// <summary>The range a reported value falls in: "0", "lower~upper", or above the last bound "大于100000".</summary>
    public static string Bucket(long value)
    {
        for (var i = 0; i < PropertyBounds.Length; i++)
        {
            if (PropertyBounds[i] < value) continue;
            return i == 0 ? "0" : PropertyBounds[i - 1] + "~" + PropertyBounds[i];
        }
        return "大于" + PropertyBounds[^1];
    }

    private void Send(string name, params (string Key, object Value)[] parameters) => Record(AnalyticsKind.Event, name, parameters);

    private void Record(AnalyticsKind kind, string name, params (string Key, object Value)[] parameters)
    {
        var map = new Dictionary<string, object>();
        foreach (var (key, value) in parameters) map[key] = value;
        _records.Add(new AnalyticsRecord(kind, name, map));
        Log.Info($"analytics {kind} {name}: " + string.Join(", ", map.Select(p => p.Key + "=" + p.Value)));
    }
}
