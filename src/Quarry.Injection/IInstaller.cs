namespace Quarry.Injection;

/// <summary>Adds bindings to the container it is installed into.</summary>
public interface IInstaller
{
    void InstallBindings();
}
