/*
 * Copies the stored boolean into the meta context's flag on initialization. Stored true means
 * haptics are off, so the value is not inverted.
 */
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Restores the player's haptics choice when the systems start.</summary>
public sealed class InitHapticFeedbackSystem : IInitializeSystem
{
    private readonly Contexts _contexts;
    [Inject] private IStorageService _storageService = null!;

    public InitHapticFeedbackSystem(Contexts contexts) => _contexts = contexts;

    public void Initialize() => _contexts.meta.isHapticDisabled = _storageService.GetBool(SaveKeys.hapticFeedback);
}
