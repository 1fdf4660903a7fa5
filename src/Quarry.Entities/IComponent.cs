namespace Quarry.Entities;

/// <summary>Marks a class as a component: a plain record of public fields held by an entity slot.</summary>
public interface IComponent
{
}
