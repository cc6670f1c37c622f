using Engine.Core;
using Engine.Input;

namespace Game;

/// <summary>
/// The direction pad and the keys W, A, S, D: each new direction is one step of the hero, or of
/// the aiming cursor while a skill or blink is aimed.
/// </summary>
public class MoveController : NodeComponent
{
    public enum OperatorMoveType { UnitHero = 1, SelectPoint = 2 }

    /// <summary>The pad's look; hidden until the first step, its buttons pressable all the same.</summary>
    public Node? rootNode;
    public List<ButtonLongPress> mButtonLongPress = new();
    public DirectionType curDirectionType;
    public DirectionType nextDirectionType;
    public bool isDown;
    public bool playerOperationEnable;
    public GameUIController? gameUIController;

    public OperatorMoveType SetOperatorMoveType { get; set; } = OperatorMoveType.UnitHero;

    /// <summary>The key of each direction, in the order they win over one another.</summary>
    public static readonly (string Key, DirectionType Direction)[] Keys =
        [("w", DirectionType.UP), ("s", DirectionType.DOWN), ("a", DirectionType.LEFT), ("d", DirectionType.RIGHT)];

    /// <summary>
    /// The direction held, or pressed in this frame: a press and its release that reach the game
    /// within one frame (a quick tap, a busy page) leave the key not held, and are a step all the same.
    /// </summary>
    public static DirectionType PollKeys() => PollKeys(null);

    private static DirectionType PollKeys(HashSet<string>? ignored)
    {
        foreach (var (key, direction) in Keys)
            if (ignored?.Contains(key) != true && (InputState.GetKey(key) || InputState.GetKeyDown(key))) return direction;
        return DirectionType.NONE;
    }

    // Keys held while an offer was open: they step nothing until let go of.
    private readonly HashSet<string> _stale = new(StringComparer.Ordinal);

    protected override void OnUpdate()
    {
        if (OfferGuard.AnyOpen)
        {
            // A hold stops under an offer: the hero takes no step past it, nor after it without a new press.
            foreach (var (key, _) in Keys)
                if (InputState.GetKey(key) || InputState.GetKeyDown(key)) _stale.Add(key);
            isDown = false;
            curDirectionType = DirectionType.NONE;
            return;
        }
        _stale.RemoveWhere(key => !InputState.GetKey(key));
        UpdateMoveDir(PollKeys(_stale));
        if (!isDown) return;
        UpdateMoveDir(nextDirectionType);
        gameUIController?.SetAttackButtonColorA(0.5f);
    }

    public void UpdateMoveDir(DirectionType direction)
    {
        if (direction == curDirectionType) return;
        curDirectionType = direction;
        if (direction != DirectionType.NONE && rootNode is { ActiveSelf: false } root) root.SetActive(true);
        if (SetOperatorMoveType == OperatorMoveType.SelectPoint)
        {
            SetHoldTime(0.2f);
            if (!playerOperationEnable || direction == DirectionType.NONE) return;
            GameManager.Instance?.OnPlayerOperationSelectTarget(direction);
            gameUIController?.ChangeReleaseSkillPoint();
        }
        else
        {
            SetHoldTime(0.01f);
            if (playerOperationEnable && direction != DirectionType.NONE) GameManager.Instance?.OnPlayerOperationMove(direction);
        }
    }

    private void SetHoldTime(float seconds)
    {
        foreach (var button in mButtonLongPress) button.SetHoldTime(seconds);
    }

    public void SetPlayerOperationEnable(bool enable)
    {
        playerOperationEnable = enable;
        if (enable && curDirectionType != DirectionType.NONE && !OfferGuard.AnyOpen) GameManager.Instance?.OnPlayerOperationMove(curDirectionType);
    }

    public static DirectionType DirectionOf(string name) => name switch
    {
        "up" => DirectionType.UP,
        "down" => DirectionType.DOWN,
        "left" => DirectionType.LEFT,
        "right" => DirectionType.RIGHT,
        _ => DirectionType.NONE,
    };

    public void ButtonClick(string parameter)
    {
        var direction = DirectionOf(parameter);
        if (direction != DirectionType.NONE) UpdateMoveDir(direction);
    }

    public void ButtonLongPress(string parameter)
    {
        var direction = DirectionOf(parameter);
        if (direction != DirectionType.NONE) nextDirectionType = direction;
        isDown = true;
    }

    public void ButtonUpEvent() => isDown = false;
}
