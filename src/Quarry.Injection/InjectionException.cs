namespace Quarry.Injection;

/// <summary>A binding is missing, ambiguous, circular or malformed.</summary>
public sealed class InjectionException(string message) : Exception(message);
