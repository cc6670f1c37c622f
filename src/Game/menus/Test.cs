using System.Collections;
using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Input;
using Engine.Logging;

namespace Game;

/// <summary>
/// A developer probe: its object follows the pointer over the board, it counts frames, and W
/// starts a routine that logs the frame count around each kind of wait.
/// </summary>
public class Test : NodeComponent
{
    public const float MarkerDepth = -200f;

    /// <summary>Placed under the pointer each frame; none leaves it alone.</summary>
    public Node? obj;
    public int count;

    protected override void OnUpdate()
    {
        if (obj is not null && OrthoCamera.Main is { } camera)
        {
            var world = camera.ScreenToWorld(InputState.PointerPosition);
            obj.Position = new Vector3(world.X, world.Y, MarkerDepth);
        }
        count++;
        if (InputState.GetKeyDown("w")) StartRoutine(test());
        // The other keys are read and do nothing yet.
        _ = InputState.GetKeyDown("s") | InputState.GetKeyDown("a") | InputState.GetKeyDown("d");
    }

    public IEnumerator test()
    {
        Log.Info("count:" + count);
        yield return new Engine.Routines.WaitUntil(() => true);
        Log.Info("count:" + count);
        yield return null;
        Log.Info("count:" + count);
        var done = false;
        test1(() => done = true);
        yield return new Engine.Routines.WaitUntil(() => done);
        Log.Info("count:" + count);
        yield return StartRoutine(test2());
        Log.Info("count:" + count);
    }

    public IEnumerator test2()
    {
        Log.Info("count:" + count);
        yield break;
    }

    public void test1(Action callback) => callback();
}
