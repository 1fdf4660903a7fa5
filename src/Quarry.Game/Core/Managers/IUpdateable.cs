namespace Quarry;

/// <summary>Called every frame by the update manager it subscribed to.</summary>
public interface IUpdateable
{
    void UpdateCallback();
}
