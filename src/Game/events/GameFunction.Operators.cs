using Engine.Logging;

namespace Game;

public static partial class GameFunction
{
    /// <summary>Applies a scripted arithmetic operator; NONE and unknown operators keep the old value.</summary>
    public static float GetOperatorResult(float oldValue, float operatorValue, OperatorType operatorType)
    {
        switch (operatorType)
        {
            case OperatorType.INCREASE: return oldValue + operatorValue;
            case OperatorType.REDUCE: return oldValue - operatorValue;
            case OperatorType.MULTIPLY: return oldValue * operatorValue;
            case OperatorType.EQUAL: return operatorValue;
            case OperatorType.DIVIDE or OperatorType.MODULO when operatorValue == 0f:
                // Infinity or NaN would end up truncated into a stored 64-bit value.
                Log.Warning("运算除数为0：" + operatorType);
                return 0f;
            case OperatorType.DIVIDE: return oldValue / operatorValue;
            case OperatorType.MODULO: return oldValue % operatorValue;
            default: return oldValue;
        }
    }

    /// <summary>Compares two scripted numbers; NONE and unknown judges are false.</summary>
    public static bool IsJudgeTrue(float left, float right, JudgeType judgeType) => judgeType switch
    {
        JudgeType.GT => left > right,
        JudgeType.LT => left < right,
        JudgeType.E => left == right,
        JudgeType.GTE => left >= right,
        JudgeType.LTE => left <= right,
        JudgeType.NE => left != right,
        _ => false,
    };
}
