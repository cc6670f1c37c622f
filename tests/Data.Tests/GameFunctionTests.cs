using Engine.Logging;
using Game;

namespace Data.Tests;

public class GameFunctionTests
{
    [Theory]
    [InlineData(7f, 3f, OperatorType.INCREASE, 10f)]
    [InlineData(7f, 3f, OperatorType.REDUCE, 4f)]
    [InlineData(7f, 3f, OperatorType.MULTIPLY, 21f)]
    [InlineData(7f, 2f, OperatorType.DIVIDE, 3.5f)]
    [InlineData(7f, 3f, OperatorType.EQUAL, 3f)]
    [InlineData(7f, 3f, OperatorType.MODULO, 1f)]
    [InlineData(-7f, 3f, OperatorType.MODULO, -1f)]
    [InlineData(7.5f, 2f, OperatorType.MODULO, 1.5f)]
    [InlineData(7f, 3f, OperatorType.NONE, 7f)]
    [InlineData(7f, 3f, (OperatorType)99, 7f)]
    public void Operator_results(float old, float operand, OperatorType op, float expected) =>
        Assert.Equal(expected, GameFunction.GetOperatorResult(old, operand, op));

    [Fact]
    public void Operators_compute_in_single_precision()
    {
        // 2^24 + 1 has no float: the sum stays 2^24.
        Assert.Equal(16777216f, GameFunction.GetOperatorResult(16777216f, 1f, OperatorType.INCREASE));
    }

    [Theory]
    [InlineData(3f, 2f, JudgeType.GT, true)]
    [InlineData(2f, 2f, JudgeType.GT, false)]
    [InlineData(1f, 2f, JudgeType.LT, true)]
    [InlineData(2f, 2f, JudgeType.LT, false)]
    [InlineData(2f, 2f, JudgeType.E, true)]
    [InlineData(2f, 2.5f, JudgeType.E, false)]
    [InlineData(2f, 2f, JudgeType.GTE, true)]
    [InlineData(1f, 2f, JudgeType.GTE, false)]
    [InlineData(2f, 2f, JudgeType.LTE, true)]
    [InlineData(3f, 2f, JudgeType.LTE, false)]
    [InlineData(1f, 2f, JudgeType.NE, true)]
    [InlineData(2f, 2f, JudgeType.NE, false)]
    [InlineData(2f, 2f, JudgeType.NONE, false)]
    [InlineData(3f, 2f, (JudgeType)9, false)]
    public void Judge_results(float left, float right, JudgeType judge, bool expected) =>
        Assert.Equal(expected, GameFunction.IsJudgeTrue(left, right, judge));
}

[Collection("Static")]
public class OperatorDivisionByZeroTests
{
    [Theory]
    [InlineData(7f, OperatorType.DIVIDE)]
    [InlineData(0f, OperatorType.DIVIDE)]
    [InlineData(-7f, OperatorType.MODULO)]
    public void Dividing_by_zero_gives_zero_with_a_warning(float old, OperatorType op)
    {
        using var cap = new LogCapture();
        var result = GameFunction.GetOperatorResult(old, 0f, op);
        Assert.Equal(0f, result);
        Assert.Single(cap.Warnings);
    }
}
