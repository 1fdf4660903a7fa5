/*
 * Small services, consumers and an installer shared by the injection tests. With wraps a lambda in
 * a BodyInstaller and installs it, so bindings are made while the container is installing.
 */
namespace Quarry.Injection.Tests;

internal interface IService;
internal sealed class ServiceA : IService;
internal sealed class ServiceB : IService;
internal sealed class ServiceC : IService;

internal sealed class NeedsService
{
    [Inject] public IService Service = null!;
}

internal sealed class OtherNeedsService
{
    [Inject] public IService Service = null!;
}

internal sealed class BodyInstaller(Action<DiContainer> body) : IInstaller
{
    /// <summary>
    /// Must be injected before InstallBindings runs, since the body receives this container.
    /// </summary>
    [Inject] private DiContainer _container = null!;

    public void InstallBindings() => body(_container);
}

internal static class ContainerExtensions
{
    /// <summary>Installs the bindings the test makes, as an installer would.</summary>
    public static DiContainer With(this DiContainer container, Action<DiContainer> bindings)
    {
        container.Install(new BodyInstaller(bindings));
        return container;
    }
}
