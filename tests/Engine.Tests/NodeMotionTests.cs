/*
 * Checks how tweens move, scale and let go of nodes as time is stepped by hand. The tests build
 * nodes, start tweens or a TweenSequence on them, advance time through the inherited Step and read
 * the nodes back. Creating a tween or a sequence is enough for Step to drive it; nothing has to be
 * started. The expected values rest on a new node standing at local zero with a scale of one.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests;

public class NodeMotionTests : GameTest
{
    /// <summary>
    /// A quarter is exact in binary, so four steps add up to exactly one second and positions can
    /// be compared without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>
    /// The factors are the eases at t = 0.25: OutQuad gives 1 - 0.75² = 0.4375 and OutCubic 1 -
    /// 0.75³ = 0.578125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.OutQuad, 0.4375f)]
    [InlineData(Ease.OutCubic, 0.578125f)]
    public void A_local_move_follows_its_ease_and_lands_on_the_end(Ease ease, float atQuarter)
    {
        // The parent's offset of (5, 5, 0) would show in the result if the move worked in world
        // space.
        var node = new Node("item", new Node("board") { LocalPosition = new Vector3(5f, 5f, 0f) });
        Tween.MoveLocal(node, new Vector3(4f, 8f, -1f), 1f).SetEase(ease);
        Step(1, Quarter);
        Assert.Equal(new Vector3(4f * atQuarter, 8f * atQuarter, -atQuarter), node.LocalPosition);
        Step(3, Quarter);
        Assert.Equal(new Vector3(4f, 8f, -1f), node.LocalPosition);
    }

    [Fact]
    public void A_move_along_x_leaves_the_other_axes_and_a_world_move_ends_on_the_world_point()
    {
        var board = new Node("board") { LocalPosition = new Vector3(10f, 0f, 0f), LocalScale = new Vector3(2f) };
        var node = new Node("unit", board) { LocalPosition = new Vector3(0f, 1f, 2f) };
        Tween.MoveLocalX(node, 4f, 0.5f);
        Step(1, Quarter);
        // Written halfway through the move: a tween that stored the whole vector would put Y back
        // to 1 on the next step.
        node.LocalPosition = node.LocalPosition with { Y = 7f };
        Step(1, Quarter);
        Assert.Equal(new Vector3(4f, 7f, 2f), node.LocalPosition);

        Tween.Move(node, new Vector3(12f, 2f, 0f), 0.5f);
        Step(2, Quarter);
        Assert.Equal(new Vector3(12f, 2f, 0f), node.Position);
        // Undoing the board's offset and scale gives ((12 - 10) / 2, 2 / 2, 0 / 2).
        Assert.Equal(new Vector3(1f, 1f, 0f), node.LocalPosition);
    }

    [Fact]
    public void A_jump_rises_by_its_height_in_each_hop_and_lands_on_the_end()
    {
        var node = new Node("item") { LocalPosition = new Vector3(0f, 2f, -3f) };
        Tween.JumpLocal(node, new Vector3(2f, 0f, 0f), 1f, 2, 1f);
        // The middle of the first hop: a quarter of the way along, the hop's full height above it.
        Step(1, Quarter);
        Assert.Equal(new Vector3(0.5f, 1.5f + 1f, -2.25f), node.LocalPosition);
        // Between the hops the node touches the straight line.
        Step(1, Quarter);
        Assert.Equal(new Vector3(1f, 1f, -1.5f), node.LocalPosition);
        Step(2, Quarter);
        Assert.Equal(new Vector3(2f, 0f, 0f), node.LocalPosition);
    }

    [Fact]
    public void Joined_tweens_play_together_and_the_callback_after_them_runs_once()
    {
        var node = new Node("pile");
        var journal = new List<string>();
        var sequence = new TweenSequence()
            .AppendInterval(0.5f)
            .Append(Tween.MoveLocal(node, new Vector3(1f, 0f, 0f), 0.5f))
            .Join(Tween.ScaleTo(node, 0f, 0.5f))
            .AppendCallback(() => journal.Add("collected"));
        // Half a second of waiting and half a second of moving; the joined scaling overlaps the
        // move and the callback takes no time.
        Assert.Equal(1f, sequence.Duration);

        Step(3, Quarter);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), node.LocalPosition);
        Assert.Equal(new Vector3(0.5f), node.LocalScale);
        Assert.Empty(journal);
        Step(1, Quarter);
        Assert.Equal(new Vector3(1f, 0f, 0f), node.LocalPosition);
        Assert.Equal(Vector3.Zero, node.LocalScale);
        Assert.Equal(["collected"], journal);
    }

    [Fact]
    public void A_join_after_a_callback_starts_with_the_tween_it_joins()
    {
        var node = new Node("pile");
        new TweenSequence()
            .Append(Tween.MoveLocal(node, new Vector3(1f, 0f, 0f), 1f))
            .AppendCallback(() => { })
            .Join(Tween.ScaleTo(node, 0f, 1f));
        // Halfway after 0.5 s only if the join began at 0 s; begun at the callback's time of 1 s,
        // the scale would still be 1.
        Step(2, Quarter);
        Assert.Equal(new Vector3(0.5f), node.LocalScale);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_sequences_but_not_others()
    {
        var node = new Node("unit");
        var other = new Node("other");
        var move = Tween.MoveLocal(node, Vector3.One, 1f);
        var sequence = new TweenSequence().Append(Tween.ScaleTo(node, 2f, 1f));
        var elsewhere = Tween.MoveLocal(other, Vector3.One, 1f);
        Assert.True(TweenRunner.IsTweening(node));

        // The two are the loose move and the sequence, which is found through the tween inside it.
        Assert.Equal(2, TweenRunner.KillTarget(node));
        Assert.False(move.IsAlive);
        Assert.False(sequence.IsAlive);
        Assert.True(elsewhere.IsAlive);
        Assert.False(TweenRunner.IsTweening(node));
        Step(1, Quarter);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }

    [Fact]
    public void A_tween_and_its_sequence_end_once_the_node_is_gone()
    {
        var node = new Node("pile");
        var calls = 0;
        var sequence = new TweenSequence()
            .Append(Tween.MoveLocal(node, Vector3.One, 1f))
            .AppendCallback(() => calls++);
        Step(1, Quarter);
        World.Destroy(node);
        // Two seconds reach well past the sequence's one, so a sequence still alive would have
        // called back by now.
        Step(8, Quarter);
        Assert.False(sequence.IsAlive);
        Assert.False(sequence.IsFinished);
        Assert.Equal(0, calls);
    }
}
