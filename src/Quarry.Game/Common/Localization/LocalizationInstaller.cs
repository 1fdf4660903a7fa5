using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// The interface languages and the text table. With <see cref="importSettings"/>, the table is filled
/// from the spreadsheet exports beside it in <see cref="exportsFolder"/> before it is bound.
/// </summary>
public sealed class LocalizationInstaller : AssetInstaller
{
    public LocalizationService.Language defaultLanguage = LocalizationService.Language.en_US;
    public List<LocalizationService.Language> supportedLanguages = new();
    public LocalizationStorage localizationStorage = null!;
    public CsvImporterSettings? importSettings;
    /// <summary>Folder of the exports, relative to the content folder.</summary>
    public string exportsFolder = "assets/localization";

    public override void InstallBindings()
    {
        if (importSettings is not null) CsvImporter.Import(importSettings, Path.Combine(Application.contentPath, exportsFolder));
        Container.BindInstance(supportedLanguages);
        Container.BindInstance(defaultLanguage);
        // Made at once rather than on first use: the dialogs' default header looks its text up through it.
        Container.Bind<LocalizationService>().AsSingle().NonLazy();
        Container.BindInstance(localizationStorage);
    }
}
