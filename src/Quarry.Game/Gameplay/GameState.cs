/*
 * Names the game's phases; None is the enum's default value.
 */
namespace Quarry;

public enum GameState
{
    None = 0,
    MainMenu = 1,
    Gameplay = 2,
    GameOver = 3,
}
