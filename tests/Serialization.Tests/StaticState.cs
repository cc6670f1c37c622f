using Engine.Logging;
using Game;

namespace Serialization.Tests;

[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection { }

/// <summary>Tests of the game's static helpers: the test records are allowed, logs are captured, and all is put back.</summary>
[Collection("Static")]
public abstract class StaticTest : IDisposable
{
    protected readonly LogCapture Logs;

    protected StaticTest()
    {
        Log.Reset();
        Logs = new LogCapture();
        Sample.Register(SerializeTypes.Registry);
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        SerializeTypes.Reset();
        Config.Reset();
        EngineHelper.ResetEmailTransport();
        Log.Reset();
    }
}
