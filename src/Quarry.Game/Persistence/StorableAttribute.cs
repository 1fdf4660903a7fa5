namespace Quarry;

/// <summary>
/// Allows a class of the game to be stored as a whole object (<see cref="IStorageService.SetObject"/>)
/// and created again from stored data. Components are allowed without it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class StorableAttribute : Attribute;
