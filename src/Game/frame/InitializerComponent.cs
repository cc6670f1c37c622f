using System.Collections;
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Routines;
using Engine.Timing;

namespace Game;

/// <summary>
/// Sets up the application-wide services and ticks the frame timer every frame for the
/// application's whole life.
/// </summary>
public sealed class InitializerComponent : NodeComponent
{
    public SchedulerManager? mSchedulerManager;

    /// <summary>True once the set-up routine has started the advert and analytics facades.</summary>
    public bool ServicesStarted { get; private set; }

    protected override void OnStart()
    {
        Clock.TargetFrameRate = 60;
        if (!DeviceInfo.IsDebugBuild) Log.Enabled = false;
        Node.KeepAcrossSceneLoads();
        StartRoutine(Init());
    }

    protected override void OnUpdate() => mSchedulerManager?.Update();

    private IEnumerator Init()
    {
        mSchedulerManager = SchedulerManager.GetInstance();
        yield return new WaitSeconds(0.01f);

        if (Config.CRASH_REPORT_ENABLE && Config.CrashReportEndpoint.Length > 0)
        {
            var client = Node.AddComponent<CrashReportClient>();
            client.Configure(Config.CrashReportEndpoint, DeviceInfo.AppVersion, debug: false);
        }
        AdManager.GetInstance().Init();
        DataAnalyticsManager.GetInstance().Init();
        ServicesStarted = true;
    }
}
