/*
 * Opens the screens of a running game at a given window size and measures the boxes as laid out,
 * along with the size each text would like to have. Check adds its findings to a list shared by
 * all screens and languages, so one failure reports everything wrong at that size. A second test
 * fills the balances with ten-digit numbers and measures the counters alone. Comparisons allow
 * half a unit, so rounding in the layout does not count as a problem.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Tests.Core;
using Quarry.Tests.State;
using Language = Quarry.Common.LocalizationService.Language;

namespace Quarry.Tests.Settings;

/// <summary>
/// The pause screen, the settings window and the buttons that open them fit every window from 800x600
/// to 21:9, in every language: nothing leaves the screen, no two elements of a screen overlap, and no
/// one-line text is wider than its box.
/// </summary>
[Collection(EngineCollection.Name)]
public class InterfaceFitTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void ThePauseScreenAndTheSettingsFitTheWindowInEveryLanguage(int width, int height)
    {
        using var game = new TestGame();
        game.Host.Width = width;
        game.Host.Height = height;
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        var localization = game.Resolve<LocalizationService>();
        // The pause screen and the settings are brought up over gameplay. Check passes over
        // inactive elements, so a screen that is not showing adds no problems.
        game.Resolve<GameStateService>().SetState(GameState.Gameplay);
        game.Resolve<PauseService>().SetPause(true);
        EngineObject.FindObjectOfType<SettingsWindow>()!.Open();
        game.StepSeconds(0.5);

        var problems = new List<string>();
        foreach (var language in Enum.GetValues<Language>().Where(l => l != Language.None))
        {
            localization.CurrentLanguage = language;
            // Lets the texts change and the layout run again before anything is measured.
            game.Step(2);
            foreach (var screen in new[] { "Pause Screen", "Settings Window", "Gameplay HUD", "Main Menu" })
                Check(screen, language, width, height, problems);
        }
        // The count covers all findings, while the list drops duplicates and stops at 30. Overlap
        // messages carry no language, so the same overlap found in several languages is printed
        // once.
        Assert.True(problems.Count == 0, $"{problems.Count} problem(s) at {width}x{height}:\n{string.Join("\n", problems.Distinct().Take(30))}");
    }

    [Fact]
    public void ABalanceOfTenDigitsFitsEveryCounter()
    {
        using var game = new TestGame();
        game.Host.Width = 800;
        game.Host.Height = 600;
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        var resources = game.Resolve<ResourceService>();
        // The largest int, 2147483647, has ten digits. It fits only because the balance of a fresh
        // game starts at 0.
        resources.Add(ResourceType.Coin, int.MaxValue);
        resources.Add(ResourceType.Gem, 1_999_999_999);
        EngineObject.FindObjectOfType<ShopWindow>()!.Open();
        game.StepSeconds(0.5);

        var counters = EngineObject.FindObjectsOfType<ResourceLabel>().Select(l => l.GetComponent<Text>()!)
            .Concat(EngineObject.FindObjectsOfType<RoundResourceLabel>().Select(l => l.GetComponent<Text>()!))
            .ToList();
        Assert.NotEmpty(counters);
        // Counters with fewer than ten characters are left out, as they do not show one of the
        // large balances.
        var tooWide = counters.Where(t => t.text.Length >= 10 && t.preferredWidth > t.rectTransform.rect.width + 0.5f)
            .Select(t => $"{t.transform.parent?.parent?.name}/{t.transform.parent?.name}: '{t.text}' is {t.preferredWidth:0} wide in {t.rectTransform.rect.width:0}")
            .ToList();
        Assert.True(tooWide.Count == 0, string.Join("\n", tooWide));
        // Makes sure the large balance reached a label; otherwise the width check could pass with
        // nothing to measure.
        Assert.Contains(counters, t => t.text == int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Adds a line to problems for each fault instead of failing at once. Single throws if there is
    /// not exactly one window with this name.
    /// </summary>
    private static void Check(string screenName, Language language, int width, int height, List<string> problems)
    {
        var screen = EngineObject.FindObjectsOfType<Window>().Single(w => w.name == screenName).transform;
        // The parts that stand side by side: the card's children (or the screen's), each laid out on its own.
        var card = screen.Find("Card") ?? screen;
        // Direct children only, without inactive ones and without "Dim". Each one must have a
        // RectTransform, or the cast throws.
        var parts = Children(card).Where(t => t.sceneObject.activeInHierarchy && t.name != "Dim").Cast<RectTransform>().ToList();
        foreach (var part in parts)
        {
            var r = part.screenRect;
            if (r.x < -0.5f || r.y < -0.5f || r.x + r.width > width + 0.5f || r.y + r.height > height + 0.5f)
                problems.Add($"{screenName}/{part.name} ({language}) leaves the screen: {r.x:0},{r.y:0} {r.width:0}x{r.height:0}");
        }
        // Starting j after i compares each pair once and never a part with itself.
        for (var i = 0; i < parts.Count; i++)
        for (var j = i + 1; j < parts.Count; j++)
            if (Overlap(parts[i].screenRect, parts[j].screenRect))
                problems.Add($"{screenName}: '{parts[i].name}' and '{parts[j].name}' overlap");

        var texts = new List<Text>();
        // Unlike the parts above, texts are collected at any depth below the card.
        card.sceneObject.GetComponentsInChildren(texts, includeInactive: false);
        foreach (var text in texts)
        {
            if (!text.sceneObject.activeInHierarchy) continue;
            var box = text.rectTransform.rect;
            // A text that does not wrap can only grow sideways, so its width is checked; a
            // wrapping one grows downwards, so its height is.
            if (!text.wrap && text.preferredWidth > box.width + 0.5f)
                problems.Add($"{screenName}/{text.transform.parent?.name}/{text.name} ({language}): '{text.text}' is {text.preferredWidth:0} wide in a box of {box.width:0}");
            if (text.wrap && text.preferredHeight > box.height + 0.5f)
                problems.Add($"{screenName}/{text.transform.parent?.name}/{text.name} ({language}): '{text.text}' is {text.preferredHeight:0} tall in a box of {box.height:0}");
        }
    }

    private static IEnumerable<Transform> Children(Transform t)
    {
        for (var i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }

    /// <summary>
    /// Two boxes overlap only when they cut into each other by more than half a unit on both axes.
    /// If a spans 0 to 100, a b starting at 99.6 merely touches it, while one starting at 99
    /// overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width - 0.5f && b.x < a.x + a.width - 0.5f && a.y < b.y + b.height - 0.5f && b.y < a.y + a.height - 0.5f;
}
