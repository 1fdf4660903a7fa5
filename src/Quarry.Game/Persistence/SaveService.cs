namespace Quarry;

/// <summary>Marks that a cloud save was synchronised (no cloud copy exists yet, so nothing calls it).</summary>
public sealed class SaveService(Contexts contexts)
{
    private readonly Contexts _contexts = contexts;

    public void SetCloudSaveComplete() => _contexts.meta.CreateEntity().flagCloudSaveSyncCompleted = true;
}
