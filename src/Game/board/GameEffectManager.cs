using Engine.Core;
using Engine.Logging;

namespace Game;

/// <summary>The effect templates by effect id, loaded once from "Game/Animation/" and never released.</summary>
public class GameEffectManager : SceneSingleton<GameEffectManager>
{
    public const string AnimationRoot = "Game/Animation/";

    public static GameEffectManager? instance => GetInstance();

    public Dictionary<string, ObjectTemplate?> mEffectPrefabs = new();

    /// <summary>
    /// The template of the effect; none for an empty id or one without an effect row (warned each
    /// time, nothing cached). A row whose template is missing is cached as none.
    /// </summary>
    public ObjectTemplate? GetEffectByEffectId(string? effectId)
    {
        if (string.IsNullOrEmpty(effectId)) return null;
        if (mEffectPrefabs.TryGetValue(effectId, out var cached)) return cached;
        if (StaticDataInterface.Effect.GetEffectDataById(effectId) is not { } row)
        {
            Log.Warning(LogTexts.EffectNotFound + effectId);
            return null;
        }
        var template = ResourceManager.GetInstance().LoadResource<ObjectTemplate>(AnimationRoot + row.fileName);
        mEffectPrefabs[effectId] = template;
        return template;
    }
}
