/*
 * Names a level's outcome; None is the enum's default value.
 */
namespace Quarry;

public enum GameResult
{
    None = 0,
    Success = 1,
    Failure = 2,
}
