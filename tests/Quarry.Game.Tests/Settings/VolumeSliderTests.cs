/*
 * Plays the music and effects sliders through the settings window and follows each change to the
 * setting, the audio group's volume, the stored value and the slider handle.
 * StartWithTheSettingsOpen prepares a game, and OnTrack turns a share of a slider's track into the
 * screen point to press or drag to. Row, Volume and Group map a channel to its slider, its setting
 * and its mixer group. These helpers look their objects up on each call, so they keep working
 * after a restart, although the settings window then has to be opened again before its sliders are
 * used.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Audio;
using Quarry.Engine.UI;
using Quarry.Tests.State;
using Language = Quarry.Common.LocalizationService.Language;

namespace Quarry.Tests.Settings;

/// <summary>The settings window's music and effects sliders in the whole game, played through the interface.</summary>
[Collection(EngineCollection.Name)]
public class VolumeSliderTests
{
    private static TestGame StartWithTheSettingsOpen()
    {
        var game = new TestGame();
        OpenSettings(game);
        return game;
    }

    /// <summary>
    /// Also used after a restart. OnTrack works from screen positions, so the opening animation has
    /// to be over before a point is computed, or the press could miss the track.
    /// </summary>
    private static void OpenSettings(TestGame game)
    {
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        game.Tap("Settings Button");
        game.StepSeconds(0.5); // the window's opening animation
    }

    /// <summary>
    /// Exactly one slider per channel is expected; a missing or second one makes Single throw.
    /// </summary>
    private static VolumeSlider Row(VolumeSlider.Channel channel) =>
        EngineObject.FindObjectsOfType<VolumeSlider>().Single(s => s.channel == channel);

    private static float Volume(TestGame game, VolumeSlider.Channel channel)
    {
        var settings = game.Resolve<SoundSettings>();
        return channel == VolumeSlider.Channel.Music ? settings.MusicVolume : settings.EffectsVolume;
    }

    private static AudioGroup Group(VolumeSlider.Channel channel) =>
        channel == VolumeSlider.Channel.Music ? AudioGroup.Music : AudioGroup.Effects;

    /// <summary>The screen point at that share of the slider's track (pixels, y down).</summary>
    private static Vector2 OnTrack(VolumeSlider.Channel channel, float share)
    {
        // The track is the rectangle the handle moves in, its parent. The share is not limited:
        // with x = 100 and width = 200, a share of 0.45 gives 190, -0.3 gives 40 and 1.4 gives
        // 380, which is how tests reach points beyond the ends.
        var track = ((RectTransform)Row(channel).Slider.handleRect!.parent!).screenRect;
        return new Vector2(track.x + track.width * share, track.center.Y);
    }

    private static SoundPlayer TapSound => EngineObject.FindObjectsOfType<SoundPlayer>().Single(p => p.name == "UI Sound");

    [Theory]
    [InlineData(VolumeSlider.Channel.Music)]
    [InlineData(VolumeSlider.Channel.Effects)]
    public void DraggingTheSliderSetsTheVolumeAtOnceTapsOnReleaseAndTheValueSurvivesACrash(VolumeSlider.Channel channel)
    {
        using var game = StartWithTheSettingsOpen();
        // The other channel serves as a control: its volume must stay the same through the drag
        // and the restart.
        var other = channel == VolumeSlider.Channel.Music ? VolumeSlider.Channel.Effects : VolumeSlider.Channel.Music;
        var otherBefore = Volume(game, other);

        var from = OnTrack(channel, 0.2f);
        game.Press(from.X, from.Y);
        // Pressing the track already moves the volume, before any drag. Two decimals are compared
        // because the value comes from a position in pixels.
        Assert.Equal(0.2f, Volume(game, channel), 2);
        var to = OnTrack(channel, 0.45f);
        game.DragTo(to.X, to.Y + 30); // a hand drifts off the track while dragging
        Assert.Equal(0.45f, Volume(game, channel), 2);
        // The group does not receive the slider's value itself but the gain Loudness.ToGain
        // derives from it, so the two must be compared after the same conversion.
        Assert.Equal(Loudness.ToGain(Volume(game, channel)), AudioListener.GetGroupVolume(Group(channel)), 3);
        Assert.False(TapSound.IsPlaying, "no tap while the slider is held");

        game.Release();
        Assert.True(TapSound.IsPlaying, "letting go taps");
        // Checked for both channels: once the slider is let go, the effects group plays at the
        // gain of its own setting, even when the music was dragged.
        Assert.Equal(Loudness.ToGain(game.Resolve<SoundSettings>().EffectsVolume), AudioListener.GetGroupVolume(AudioGroup.Effects), 3);
        Assert.Equal(otherBefore, Volume(game, other));
        game.AssertNoErrorLogged();

        game.RestartAfterCrash(); // only what reached the disk survives
        Assert.Equal(0.45f, Volume(game, channel), 2);
        OpenSettings(game);
        Assert.Equal(0.45f, Row(channel).Slider.value, 2);
        Assert.Equal(otherBefore, Volume(game, other));
        game.AssertNoErrorLogged();
    }

    public static TheoryData<VolumeSlider.Channel, float, float> OutOfRange => new()
    {
        // where the drag ends, as a share of the track (beyond both ends and the window's edges), and the volume
        { VolumeSlider.Channel.Music, -3f, 0f },
        { VolumeSlider.Channel.Music, 5f, 1f },
        { VolumeSlider.Channel.Effects, -0.3f, 0f },
        { VolumeSlider.Channel.Effects, 1.4f, 1f },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ADragBeyondTheTrackStopsAtItsEnd(VolumeSlider.Channel channel, float share, float volume)
    {
        using var game = StartWithTheSettingsOpen();
        // The drag starts in the middle, so a final 0 or 1 can only come from the drag itself.
        var from = OnTrack(channel, 0.5f);
        game.Press(from.X, from.Y);
        var to = OnTrack(channel, share);
        game.DragTo(to.X, to.Y);
        game.Release();

        // Compared without a tolerance: beyond an end the volume must be exactly 0 or 1, in the
        // setting as well as in storage.
        Assert.Equal(volume, Volume(game, channel));
        Assert.Equal(volume, game.Resolve<IStorageService>().GetFloat(channel == VolumeSlider.Channel.Music ? SoundSettings.MusicKey : SoundSettings.EffectsKey));
        // One frame lets the handle follow the value before its centre is measured against the
        // matching end of the track.
        game.Step();
        var handle = Row(channel).Slider.handleRect!.screenRect.center.X;
        Assert.Equal(OnTrack(channel, volume).X, handle, 1);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void ClosingTheSettingsWithTheBackKeyMidDragKeepsTheVolumeWhereItWas()
    {
        using var game = StartWithTheSettingsOpen();
        var from = OnTrack(VolumeSlider.Channel.Music, 0.5f);
        game.Press(from.X, from.Y);
        var to = OnTrack(VolumeSlider.Channel.Music, 0.3f);
        game.DragTo(to.X, to.Y);
        // The pointer is still down when the window closes. The drag on to 0.9 tests that the
        // closed slider no longer follows it, so 0.3 must remain, in memory and after the restart.
        game.Back();
        Assert.False(EngineObject.FindObjectOfType<SettingsWindow>()!.IsOpen);
        var further = OnTrack(VolumeSlider.Channel.Music, 0.9f);
        game.DragTo(further.X, further.Y);
        game.Release();
        Assert.Equal(0.3f, Volume(game, VolumeSlider.Channel.Music), 2);

        game.RestartAfterCrash();
        Assert.Equal(0.3f, Volume(game, VolumeSlider.Channel.Music), 2);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AVolumeSetElsewhereMovesItsSliderAndOnlyItsSlider()
    {
        using var game = StartWithTheSettingsOpen();
        var settings = game.Resolve<SoundSettings>();
        var effectsBefore = Row(VolumeSlider.Channel.Effects).Slider.value;

        // The volume is set on the service, not through the interface, so the slider has to pick
        // the change up by itself within one step.
        settings.MusicVolume = 0.15f;
        game.Step();
        Assert.Equal(0.15f, Row(VolumeSlider.Channel.Music).Slider.value);
        Assert.Equal(OnTrack(VolumeSlider.Channel.Music, 0.15f).X, Row(VolumeSlider.Channel.Music).Slider.handleRect!.screenRect.center.X, 1);
        Assert.Equal(effectsBefore, Row(VolumeSlider.Channel.Effects).Slider.value);

        // 2 lies above the range, and the slider must show it limited to 1.
        settings.SetEffectsVolume(2f);
        game.Step();
        Assert.Equal(1f, Row(VolumeSlider.Channel.Effects).Slider.value);
        Assert.False(TapSound.IsPlaying, "a change from elsewhere plays nothing");
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AfterATouchTheArrowKeysStepTheVolumeAndLettingGoStoresItAndTaps()
    {
        using var game = StartWithTheSettingsOpen();
        // The touch selects the slider for the keys and sets it to 0.5. It also plays the tap,
        // which is stopped so that a later sound can only come from the arrow key.
        var at = OnTrack(VolumeSlider.Channel.Effects, 0.5f);
        game.Press(at.X, at.Y);
        game.Release();
        TapSound.Stop();

        game.Host.HoldKey(Key.Left);
        // One step with the key held lowers the volume by a tenth, from 0.5 to 0.4. The tap waits
        // for the key's release, as it does for the pointer's.
        game.Step();
        Assert.Equal(0.4f, Volume(game, VolumeSlider.Channel.Effects), 3);
        Assert.False(TapSound.IsPlaying);
        game.Host.ReleaseKey(Key.Left);
        game.Step();
        Assert.True(TapSound.IsPlaying);

        game.RestartAfterCrash();
        Assert.Equal(0.4f, Volume(game, VolumeSlider.Channel.Effects), 3);
        game.AssertNoErrorLogged();
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void EachVolumeRowShowsItsLabelBesideItsSliderInsideTheCardInEveryLanguage(int width, int height)
    {
        using var game = new TestGame();
        // The size is set before the loading screen is waited for, so the window is laid out for
        // it from the start. The card is then measured once and used for every language.
        game.Host.Width = width;
        game.Host.Height = height;
        OpenSettings(game);
        var localization = game.Resolve<LocalizationService>();
        var card = ((RectTransform)EngineObject.FindObjectOfType<SettingsWindow>()!.transform.Find("Card")!).screenRect;

        // Layout faults are collected instead of asserted one by one, so a single run reports
        // every language and row that fails. A wrong label text still stops the test at once.
        var problems = new List<string>();
        foreach (var language in Enum.GetValues<Language>().Where(l => l != Language.None))
        {
            localization.CurrentLanguage = language;
            // The steps let the new texts be laid out before the rectangles are read.
            game.Step(2);
            foreach (var row in EngineObject.FindObjectsOfType<VolumeSlider>())
            {
                var label = row.transform.parent!.Find("Label")!.sceneObject.GetComponent<Text>()!;
                Assert.Equal(localization.GetLocalizedText(row.channel == VolumeSlider.Channel.Music ? "Music" : "sound_effects", language), label.text);
                var text = label.rectTransform.screenRect;
                var slider = ((RectTransform)row.transform).screenRect;
                var handle = row.Slider.handleRect!.screenRect;
                // Half a unit of slack here and in the height check absorbs rounding in the
                // layout.
                if (text.xMax > slider.xMin + 0.5f) problems.Add($"{row.name} ({language}): the label runs into the slider");
                if (label.preferredHeight > label.rectTransform.rect.height + 0.5f) problems.Add($"{row.name} ({language}): '{label.text}' is too tall");
                // The handle is checked separately because it can stick out past the slider's own
                // rectangle at either end.
                foreach (var r in new[] { slider, handle })
                    if (r.xMin < card.xMin || r.xMax > card.xMax || r.yMin < card.yMin || r.yMax > card.yMax)
                        problems.Add($"{row.name} ({language}): the slider leaves the card");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        game.AssertNoErrorLogged();
    }
}
