/*
 * Nests the phase enumeration inside the partial GameManager, so outside code writes
 * GameManager.GameStatus.MY_ROUND.
 */
namespace Game;

public partial class GameManager
{
    /// <summary>Phase of the round loop.</summary>
    public enum GameStatus
    {
        NONE = 0, MY_ROUND = 1, ENEMY_ROUND = 2, FRIEND_ROUND = 3, NEUTRAL_ROUND = 4, WAIT_NEXT_MAP = 5, GAME_OVER = 6, DESTROY = 7,
    }
}
