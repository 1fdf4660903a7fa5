/*
 * Tells whether a reported contact began, continues or has ended.
 */
namespace Quarry;

public enum CollisionEventType
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
