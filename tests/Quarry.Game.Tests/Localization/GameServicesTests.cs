/*
 * Boots the game and checks that its container hands out the expected localization, analytics, ad
 * and haptic services, and that they work on the game's own text table.
 */
using Quarry.Common;
using Language = Quarry.Common.LocalizationService.Language;

namespace Quarry.Tests.Localization;

[Collection(EngineCollection.Name)]
public class GameServicesTests
{
    [Fact]
    public void The_booted_game_speaks_the_table_and_serves_analytics_ads_and_haptics()
    {
        using var game = new TestGame();
        var localization = game.Resolve<LocalizationService>();
        localization.CurrentLanguage = Language.KO;

        Assert.Equal("플레이", localization.GetLocalizedText(CommonLocalizationKeys.play));
        Assert.Equal("주의", ModalWindowParams.Default.Header);
        Assert.Equal(12, localization.supportedLanguages.Count);
        Assert.Empty(game.Resolve<AnalyticsService>().Providers);
        Assert.IsType<PublisherAnalyticsService>(game.Resolve<IAnalyticsService>());
        Assert.False(game.Resolve<IAdService>().IsRewardedAvailable());
        Assert.IsType<DeviceHapticFeedbackService>(game.Resolve<IHapticFeedbackService>());

        // The chosen language must outlive the restart, so the service is resolved again rather
        // than read from the old variable.
        game.Restart();
        Assert.Equal(Language.KO, game.Resolve<LocalizationService>().CurrentLanguage);
        game.AssertNoErrorLogged();
    }
}
