namespace Quarry;

/// <summary>Flushes the store when the application goes to the background and when it quits.</summary>
public sealed class AutoSaveSystem
{
    private readonly IStorageService _storageService;

    public AutoSaveSystem(IApplicationEventService appEventService, IStorageService storageService)
    {
        appEventService.ApplicationQuit.Add(OnApplicationQuit);
        appEventService.ApplicationPause.Add(OnApplicationPause);
        _storageService = storageService;
    }

    private void OnApplicationQuit() => _storageService.SaveImmiediate();

    private void OnApplicationPause(bool isPause)
    {
        if (isPause) _storageService.SaveImmiediate();
    }
}
