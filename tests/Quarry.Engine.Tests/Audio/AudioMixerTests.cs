/*
 * Checks the mixer by recording what the silent output receives while Step runs frames. Sources
 * play clips of one constant value, so a recorded sample shows the gain directly, and counting
 * nonzero samples gives a sound's length. A frame lasts 0.02 s and mixes Rate / 50 samples per
 * channel. Gain changes are spread over a block, so tests of a steady level run a few frames
 * before StartRecording, while tests of starts and fades record from the beginning.
 */
using Quarry.Engine.Audio;

namespace Quarry.Engine.Tests.Audio;

/// <summary>The mixer in the frame loop: scheduling, overlapping one-shots, pitch, volumes, stopping.</summary>
public class AudioMixerTests : AudioTest
{
    [Fact]
    public void TheAudioClockIsTheSamplesMixedAndFollowsTheGameClockWithoutADevice()
    {
        Assert.Equal("silent", AudioSettings.outputName);
        Step(50);
        // Fifty frames of 0.02 s make one second, so the count must equal Rate.
        Assert.Equal(50 * Rate / 50, AudioSystem.Mixer.SamplesMixed);
        Assert.Equal(1.0, AudioSettings.dspTime, 9);
        // Slow motion slows game time, not sound.
        Time.timeScale = 0.25f;
        // A quarter time scale still adds a full second of sound over fifty frames.
        Step(50);
        Assert.Equal(2.0, AudioSettings.dspTime, 9);
    }

    /// <summary>
    /// The extra frames are audio samples. A delay of 0.1 s is five whole game frames; 37 more
    /// samples move the start inside a block.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0)]
    [InlineData(0.1, 37)]
    [InlineData(0.013, 1)]
    public void AScheduledClipStartsOnItsExactSample(double delay, int extraFrames)
    {
        // Moves the audio clock off zero, so that a start confused with the recording's own
        // position would show.
        Step();
        Output.StartRecording();
        var startedAt = AudioSystem.Mixer.SamplesMixed;
        var due = startedAt + (long)Math.Round(delay * Rate) + extraFrames;
        var source = Source(Constant(0.5f, 100));
        // The sample number goes in as seconds and must come back to the same sample inside the
        // mixer.
        source.PlayScheduled(due / (double)Rate);
        // A source counts as playing from the moment it is scheduled, though nothing sounds yet.
        Assert.True(source.isPlaying);
        Step(10);
        var left = Left();
        Assert.Equal(due - startedAt, FirstSounding(left));
        Assert.Equal(100, Sounding(left));
        Assert.Equal(0.5f, left[due - startedAt]);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void AScheduledClipStoppedBeforeItsTimeNeverSounds()
    {
        Output.StartRecording();
        var source = Source(Constant(0.5f, 100));
        source.PlayScheduled(AudioSettings.dspTime + 0.5);
        Step(5);
        source.Stop();
        Assert.False(source.isPlaying);
        // The voice is free at once: it has not sounded, so there is nothing to fade out.
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoices);
        // The start was due 25 frames after scheduling; these steps run well past it.
        Step(50);
        Assert.Equal(-1, FirstSounding(Left()));
    }

    [Fact]
    public void TwoOneShotsOverlapAndAddUp()
    {
        Output.StartRecording();
        var source = Source();
        // Five game frames long. The second one-shot starts one frame later at half volume, so the
        // sum is 0.25, then 0.375, then 0.125 once the first has ended, then silence.
        var clip = Constant(0.25f, Rate / 10);
        source.PlayOneShot(clip);
        Step();
        source.PlayOneShot(clip, 0.5f);
        Step(10);
        var left = Left();
        var frame = Rate / 50;
        Assert.Equal(0.25f, left[frame - 1]);
        Assert.Equal(0.25f + 0.125f, left[frame], 5);
        Assert.Equal(0.125f, left[Rate / 10 + 1], 5);
        Assert.Equal(0f, left[frame + Rate / 10]);
    }

    /// <summary>
    /// Length is the clip's 4410 frames divided by pitch and by the ratio of clip rate to Rate. NaN
    /// plays as pitch 1. Pitch 100 is held to 4, as 4410 / 4 = 1102.5 gives 1103 samples.
    /// </summary>
    [Theory]
    [InlineData(1f, Rate, 4410)]
    [InlineData(2f, Rate, 2205)]
    [InlineData(0.5f, Rate, 8820)]
    [InlineData(1f, Rate / 2, 8820)]
    [InlineData(float.NaN, Rate, 4410)]
    [InlineData(100f, Rate, 1103)]
    public void PitchAndTheClipsRateSetHowLongItPlays(float pitch, int clipRate, int expectedFrames)
    {
        Output.StartRecording();
        var source = Source(Constant(0.5f, 4410, clipRate), s => s.pitch = pitch);
        source.Play();
        Step(30);
        Assert.Equal(expectedFrames, Sounding(Left()));
    }

    [Fact]
    public void AOneShotKeepsItsPitchWhileTheMainClipFollowsTheSource()
    {
        Output.StartRecording();
        var clip = Constant(0.5f, 4410);
        var source = Source(clip, s => s.pitch = 2f);
        // Play is not called, so all that is recorded comes from the one-shot. It keeps pitch 2
        // from its start: 4410 / 2 = 2205.
        source.PlayOneShot(clip);
        source.pitch = 1f;
        Step(30);
        Assert.Equal(2205, Sounding(Left()));
    }

    [Fact]
    public void VolumesMultiplyAndAreClampedToTheUnitRange()
    {
        var source = Source(Constant(0.5f, Rate * 4), s => s.loop = true);
        source.volume = 2f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);
        // NaN counts as silence; let through, it would spoil every sum it enters.
        source.volume = float.NaN;
        Assert.Equal(0f, source.volume);
        AudioListener.volume = 7f;
        Assert.Equal(1f, AudioListener.volume);
        AudioListener.SetGroupVolume(AudioGroup.Music, -3f);
        Assert.Equal(0f, AudioListener.GetGroupVolume(AudioGroup.Music));

        source.volume = 0.5f;
        AudioListener.volume = 0.5f;
        AudioListener.SetGroupVolume(AudioGroup.Effects, 0.5f);
        source.Play();
        // Lets the gain settle first, as a ramp in the recording would break the equality for all
        // samples.
        Step(2);
        Output.StartRecording();
        Step();
        // Clip, source, listener and group are 0.5 each: 0.5 to the fourth power is 0.0625.
        // Without the listener's share it is 0.125. The source was given no group, so this also
        // shows that Effects is the default.
        Assert.All(Left(), s => Assert.Equal(0.0625f, s, 6));

        // Music's volume does not touch an effect; a source that ignores the listener skips its volume.
        source.ignoreListenerVolume = true;
        Step();
        Output.StartRecording();
        Step();
        Assert.All(Left(), s => Assert.Equal(0.125f, s, 6));
    }

    [Fact]
    public void AVolumeChangeRampsAcrossOneBlockInsteadOfJumping()
    {
        var source = Source(Constant(1f, Rate * 2), s => s.loop = true);
        source.Play();
        Step();
        Output.StartRecording();
        source.volume = 0f;
        Step(2);
        var left = Left();
        // The largest difference between neighbouring samples; a sudden cut would show as one step
        // of nearly the whole level.
        var largestStep = left.Zip(left.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(largestStep < 0.01f, $"the volume jumped by {largestStep}");
        Assert.Equal(0f, left[^1]);
    }

    [Fact]
    public void StopEndsPlayingAtOnceAndFadesOutWithoutAClick()
    {
        var source = Source(Constant(1f, Rate), s => s.loop = true);
        source.Play();
        source.PlayOneShot(Constant(0.1f, Rate));
        Step();
        Assert.True(source.isPlaying);
        Output.StartRecording();
        source.Stop();
        // Whether a source is playing is answered at once, while its voices still need a few
        // frames to fade and be released.
        Assert.False(source.isPlaying);
        Step(3);
        var left = Left();
        // The fade has to begin from the level that was sounding, or the first sample would itself
        // be the click.
        Assert.True(left[0] > 0.9f);
        Assert.Equal(0f, left[^1]);
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoices);
    }

    [Fact]
    public void LoopingRepeatsTheClipUntilStoppedAndMuteKeepsItsPlace()
    {
        var source = Source(Constant(0.5f, 1000), s => s.loop = true);
        source.Play();
        Output.StartRecording();
        Step(10);
        // The clip is only 1000 samples long, so a gap where it wraps round would show as zeros.
        Assert.All(Left(), s => Assert.Equal(0.5f, s));
        source.mute = true;
        Step(2);
        Assert.True(source.isPlaying);
        // Only the last sample is checked, as the recording still holds the loud part and the way
        // down.
        Assert.Equal(0f, Left()[^1]);
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsItsSounds()
    {
        var a = Source(Constant(0.5f, Rate), s => s.loop = true);
        var b = Source(Constant(0.5f, Rate), s => s.loop = true);
        a.Play();
        b.Play();
        Step();
        a.enabled = false;
        EngineObject.Destroy(b.sceneObject);
        // Gives the destruction and the fades time to finish before voices are counted.
        Step(3);
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoices);
        a.Play();
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void TheListenersPauseHoldsSourcesThatDoNotIgnoreIt()
    {
        // Both clips last five frames. In ten frames the free one ends, while the held one makes
        // no progress and ends only after the pause is lifted.
        var held = Source(Constant(0.5f, Rate / 10));
        var free = Source(Constant(0.5f, Rate / 10), s => s.ignoreListenerPause = true);
        AudioListener.pause = true;
        held.Play();
        free.Play();
        Step(10);
        Assert.True(held.isPlaying);
        Assert.False(free.isPlaying);
        AudioListener.pause = false;
        Step(10);
        Assert.False(held.isPlaying);
    }

    /// <summary>
    /// Losing focus or being minimised is enough by itself to silence the mix; the last row shows
    /// that the setting turns this off.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void TheMixGoesQuietInTheBackgroundUnlessAskedToKeepPlaying(bool focused, bool minimised, bool muteInBackground)
    {
        AudioSettings.muteInBackground = muteInBackground;
        Source(Constant(0.5f, Rate * 4), s => s.loop = true).Play();
        Host.SetFocused(focused);
        Host.SetPaused(minimised);
        Step(2);
        Output.StartRecording();
        Step();
        var expected = muteInBackground && (!focused || minimised) ? 0f : 0.5f;
        Assert.All(Left(), s => Assert.Equal(expected, s));
    }

    [Fact]
    public void LoudSumsAreBentBelowFullScaleInsteadOfClipping()
    {
        // The plain sum is 6 x 0.9 = 5.4, far above full scale.
        for (var i = 0; i < 6; i++) Source(Constant(0.9f, Rate)).Play();
        Output.StartRecording();
        Step();
        var left = Left();
        Assert.All(left, s => Assert.InRange(s, 0.95f, 1f));
        // Equal input must give equal output throughout, so the bending depends on the sample
        // alone and not on what came before.
        Assert.True(left.Distinct().Count() == 1);
    }

    [Fact]
    public void AFullPoolGivesUpItsOldestOneShotForANewSound()
    {
        var source = Source();
        // Each clip has its own level, so the sum tells which one is missing; the levels are tiny
        // to keep the sum out of the range that is bent.
        var clips = Enumerable.Range(0, AudioMixer.MaxVoices + 1).Select(i => Constant(0.0001f * (i + 1), Rate)).ToArray();
        foreach (var c in clips) source.PlayOneShot(c);
        Assert.Equal(AudioMixer.MaxVoices, AudioSystem.Mixer.ActiveVoices);
        Output.StartRecording();
        Step();
        var all = Enumerable.Range(1, AudioMixer.MaxVoices + 1).Sum(i => 0.0001f * i);
        // The missing share is that of the first clip. The tolerance is finer than the 0.0001
        // between two clips, so dropping another one would fail.
        Assert.Equal(all - 0.0001f, Left()[0], 5);
    }

    [Fact]
    public void PlayWithoutAClipOrOnAnInactiveObjectDoesNothing()
    {
        var empty = Source();
        empty.Play();
        empty.PlayOneShot(null);
        var hidden = Source(Constant(0.5f, 100));
        hidden.sceneObject.SetActive(false);
        hidden.Play();
        // Checked without a step, so no voice may be taken even for a moment.
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoices);
    }
}
