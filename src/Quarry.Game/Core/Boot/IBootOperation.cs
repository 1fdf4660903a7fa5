namespace Quarry;

/// <summary>A step of the boot sequence, run after the game's scenes are loaded, one after another.</summary>
public interface IBootOperation
{
    Task Invoke();
}
