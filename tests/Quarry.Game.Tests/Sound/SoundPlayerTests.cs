/*
 * Checks the sound components against the real mixer, whose silent output keeps the samples so
 * that tests can measure when a clip began, to the frame. Player builds a component on an inactive
 * object and wakes it, Constant makes clips that are never zero inside, and Onsets turns the
 * recording into start times. The usual order is to step once so the component has started, start
 * recording, trigger the sound, step on, then read the onsets. Timings are compared in audio
 * frames, where Rate frames are one second.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Audio;
using Quarry.Tests.Core;

namespace Quarry.Tests.Sound;

/// <summary>Loudness, Sound and SoundPlayer on the real engine; the silent output records the mix.</summary>
public class SoundPlayerTests : HeadlessEngineTest
{
    /// <summary>
    /// Test clips are made at the mixer's own rate, so at pitch 1 a clip of 100 frames fills 100
    /// frames of the recording.
    /// </summary>
    private const int Rate = AudioSystem.SampleRate;

    private static SilentAudioOutput Output => (SilentAudioOutput)AudioSystem.Output;

    /// <summary>
    /// A level that starts at full value and never crosses zero gives Onsets one sharp edge per
    /// clip. A value of 0 would be invisible to it.
    /// </summary>
    private static AudioClip Constant(float value, int frames, string name = "constant")
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return AudioClip.Create(name, data, Rate);
    }

    /// <summary>
    /// The object is inactive while the source and the setup values are put in place, so the
    /// component first wakes with all of them set. Fields that are read on waking, such as
    /// bufferSize, would come too late otherwise.
    /// </summary>
    private static T Player<T>(Action<T>? setup = null, float sourceVolume = 1f) where T : Common.Sound, new()
    {
        var o = new SceneObject("player");
        o.SetActive(false);
        o.AddComponent<AudioSource>().volume = sourceVolume;
        var p = o.AddComponent<T>();
        setup?.Invoke(p);
        o.SetActive(true);
        return p;
    }

    /// <summary>Frames (of the recording) where the left channel goes from silence to sound.</summary>
    private static List<int> Onsets()
    {
        // The recording alternates left and right samples, so i steps by two, i - 2 is the
        // previous left sample and i / 2 the frame. Left samples 0, 0, 0.25, 0.25, 0, 0.25 give
        // onsets 2 and 5. Clips that touch or overlap without a silent frame between them count as
        // one.
        var r = Output.Recording;
        var onsets = new List<int>();
        for (var i = 0; i + 1 < r.Count; i += 2)
            if (r[i] != 0f && (i == 0 || r[i - 2] == 0f)) onsets.Add(i / 2);
        return onsets;
    }

    [Theory]
    [InlineData(0.5f, 0.316f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.7f, 1f, 1f)]
    [InlineData(-0.3f, 0f, 0f)]
    [InlineData(0.25f, 0.1f, 0.25f)]
    public void LoudnessMapsToGainThroughItsExponentsAndIsClamped(float loudness, float gain, float readBack)
    {
        // The exponents are reciprocals, so reading undoes setting: 0.5 to the power of 1.660964
        // is 0.316, and 0.316 to the power of 0.602060 is 0.5 again. Values outside 0 to 1 are
        // clamped first, which is why 1.7 reads back as 1.
        Assert.Equal(1.660964f, Loudness.Exponents.set, 5);
        Assert.Equal(0.602060f, Loudness.Exponents.get, 5);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        Assert.Equal(gain, Loudness.SetLoudness(source, loudness), 3);
        Assert.Equal(gain, source.volume, 3);
        Assert.Equal(readBack, Loudness.GetLoudness(source), 4);
        Loudness.Listener = loudness;
        Assert.Equal(gain, AudioListener.volume, 3);
        Assert.Equal(readBack, Loudness.Listener, 4);
    }

    [Fact]
    public void ASoundTakesTheObjectsSourceAndItsLoudnessOnce()
    {
        // The source starts with a gain of 0.316, which the sound must report as a loudness of
        // 0.5.
        var sound = Player<Common.Sound>(sourceVolume: 0.316f);
        var source = sound.sceneObject.GetComponent<AudioSource>()!;
        Assert.True(sound.IsInitialized);
        Assert.Same(source, sound.Audio);
        Assert.Equal(0.5f, sound.Volume, 3);
        sound.Volume = 1f;
        // A second Initialize must neither list the source twice nor read its old volume again;
        // the loudness of 1 set just before has to survive.
        sound.Initialize();
        Assert.Single(sound.AudioList);
        Assert.Equal(1f, sound.Volume);

        // Without a source of its own it brings one; music plays at the music volume.
        var o = new SceneObject("music");
        // The type is set before the object wakes, because the source it brings gets its group
        // then.
        o.SetActive(false);
        var music = o.AddComponent<Common.Sound>();
        music.soundType = Common.Sound.SoundType.MUSIC;
        o.SetActive(true);
        Assert.Equal(AudioGroup.Music, music.Audio.group);
        Assert.Equal(AudioGroup.Effects, sound.Audio.group);
    }

    [Fact]
    public void AnAddedSourcePlaysLikeTheCurrentOne()
    {
        var sound = Player<Common.Sound>(sourceVolume: 0.316f);
        var first = sound.Audio;
        (first.pitch, first.spatialBlend, first.minDistance, first.maxDistance, first.dopplerLevel) = (1.5f, 0.7f, 2f, 40f, 0.2f);
        (first.ignoreListenerPause, first.ignoreListenerVolume, first.bypassEffects, first.rolloffMode) = (true, true, true, AudioRolloffMode.Linear);
        // Added only after the first source was changed, so the new one has to copy the present
        // values and not the defaults.
        var added = sound.AddAudioSource();
        Assert.Equal(2, sound.AudioList.Count);
        Assert.Same(added, sound.NextAudio);
        Assert.Equal(
            (first.volume, 1.5f, 0.7f, 2f, 40f, 0.2f, true, true, true, AudioRolloffMode.Linear),
            (added.volume, added.pitch, added.spatialBlend, added.minDistance, added.maxDistance, added.dopplerLevel,
             added.ignoreListenerPause, added.ignoreListenerVolume, added.bypassEffects, added.rolloffMode));
        // With two sources, moving on swaps the roles: the next after the added one is the first
        // again.
        sound.MoveToNextAudio();
        Assert.Same(added, sound.Audio);
        Assert.Same(first, sound.NextAudio);
    }

    [Fact]
    public void PlayLoopLoopsOnTheCurrentSourceAndMutesTheNext()
    {
        var sound = Player<Common.Sound>();
        // A second source is needed for NextAudio to be another one than the source that loops.
        sound.AddAudioSource();
        var clip = Constant(0.5f, 100);
        sound.PlayLoop(clip, 0.5f);
        Step(5);
        Assert.True(sound.Audio.isPlaying);
        Assert.True(sound.Audio.loop);
        Assert.Equal(0.316f, sound.Audio.volume, 3);
        Assert.True(sound.NextAudio.mute);
    }

    [Fact]
    public void ACrossFadeEndsOnTheNextSourceAtFullLoudnessWhileTheGameIsPaused()
    {
        var sound = Player<Common.Sound>();
        var a = Constant(0.5f, Rate);
        var b = Constant(0.25f, Rate);
        sound.PlayLoop(a);
        // With the time scale at 0 scaled time stands still, so the fade can only finish if it
        // runs on unscaled time.
        Time.timeScale = 0f;
        sound.CrossFade(b, 0.5f);
        Step(10);
        // Part of the way through, the new clip is on the next source at a middling loudness,
        // which shows a ramp and not a jump. Once the fade is over the roles have swapped, so the
        // new clip is found on Audio and the old source has stopped.
        Assert.InRange(Loudness.GetLoudness(sound.NextAudio), 0.3f, 0.5f);
        Step(20);
        Assert.Same(b, sound.Audio.clip);
        Assert.True(sound.Audio.isPlaying);
        Assert.False(sound.NextAudio.isPlaying);
        Assert.Equal(1f, sound.Audio.volume);
    }

    [Fact]
    public void FadeOutTakesTheCurrentSourceToSilence()
    {
        var sound = Player<Common.Sound>();
        sound.PlayLoop(Constant(0.5f, Rate));
        Time.timeScale = 0f;
        sound.FadeOut(0.2f);
        Step(11);
        Assert.Equal(0f, sound.Audio.volume);
    }

    [Fact]
    public void ARepeatStartsEachClipExactlyADelayApartCyclingThroughTheBuffer()
    {
        var player = Player<SoundPlayer>(p =>
        {
            p.bufferSize = 3;
            p.sounds = [Constant(0.25f, 100)];
        });
        // The object had one source; waking has added two to fill the buffer of three.
        Assert.Equal(3, player.sceneObject.GetComponents<AudioSource>().Count);
        Assert.Equal(3, player.AudioList.Count);
        // Lets the player start before Repeat is called, since starting clears a repeat.
        Step();
        Output.StartRecording();
        var recordedFrom = AudioSystem.Mixer.SamplesMixed;
        player.Repeat(0.1);
        var used = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            var current = player.AudioList.ToList().IndexOf(player.Audio);
            // Notes a source only when it differs from the last one noted, so many steps on one
            // source leave a single entry and the list shows the order of the turns.
            if (used.Count == 0 || used[^1] != current) used.Add(current);
            Step();
        }
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1], used.Take(8));
        var onsets = Onsets();
        Assert.True(onsets.Count >= 6);
        // The first clip comes one delay after the call, not at once. The offset stands on both
        // sides and cancels out, so the onset itself must be Rate / 10 frames.
        Assert.Equal(recordedFrom + Rate / 10, onsets[0] + recordedFrom);
        // Pairs each onset with the one after it. The gaps must match exactly, which needs starts
        // scheduled on the audio clock; starts made in whichever game step comes next would drift.
        Assert.All(onsets.Zip(onsets.Skip(1)), p => Assert.Equal(Rate / 10, p.Second - p.First));
    }

    [Fact]
    public void RepeatWhileRepeatingChangesNothingAndStopRepeatingStopsIt()
    {
        var player = Player<SoundPlayer>(p => p.sounds = [Constant(0.25f, 100)]);
        // Starting clears any repeat, as a player that starts anew should.
        player.Repeat(0.1);
        Step();
        Assert.False(player.IsRepeating);
        Output.StartRecording();
        player.Repeat(0.1);
        // The player is already repeating, so the other timing must be ignored: the gaps stay at a
        // tenth of a second.
        player.Repeat(0.5, 2.0);
        Step(25);
        var onsets = Onsets();
        Assert.Equal(4, onsets.Count);
        Assert.All(onsets.Zip(onsets.Skip(1)), p => Assert.Equal(Rate / 10, p.Second - p.First));

        player.StopRepeating();
        Assert.False(player.IsRepeating);
        Step(25);
        // A clip that was scheduled before the stop may still sound, hence four or five. After
        // that the count must stand still.
        Assert.InRange(Onsets().Count, 4, 5);
        var afterStop = Onsets().Count;
        Step(25);
        Assert.Equal(afterStop, Onsets().Count);

        // Repeating again never comes sooner than a delay after the last clip.
        var last = Onsets()[^1];
        player.Repeat(1.0);
        Step(100);
        // The recording was never restarted, so the old onsets fill the indices below afterStop
        // and this one is the first of the new repeat.
        Assert.True(Onsets()[afterStop] - last >= Rate);
    }

    [Fact]
    public void EndWithoutEndSoundsDoesNothingAndWithThemFollowsTheCurrentSound()
    {
        // The clip lasts a little over a tenth of a second, so an end sound that does not wait for
        // it would start before Rate / 10.
        var player = Player<SoundPlayer>(p => p.sounds = [Constant(0.25f, Rate / 10 + 30)]);
        player.End();
        Step(5);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoices);

        player.endSounds = [Constant(0.5f, 100, "end")];
        Output.StartRecording();
        player.Play();
        player.End();
        Step(20);
        var r = Output.Recording;
        var onsets = Onsets();
        Assert.Equal(2, onsets.Count);
        Assert.True(onsets[1] >= Rate / 10, "the end sound waits for the sound to stop");
        // The value tells the clips apart: 0.5 is the end sound, 0.25 the first one. The frame is
        // doubled to reach its left sample.
        Assert.Equal(0.5f, r[onsets[1] * 2]);
        Step(20);
        Assert.Equal(2, Onsets().Count);
    }

    [Fact]
    public void PitchIsDrawnAroundThePitchWithinTheVariationAndClipsFromAllOfThem()
    {
        var clips = Enumerable.Range(0, 3).Select(i => Constant(0.1f, 10, $"clip {i}")).ToArray();
        var player = Player<SoundPlayer>(p =>
        {
            p.sounds = clips;
            p.pitch = 1.2f;
            p.pitchVariation = 0.1f;
        });
        var pitches = new List<float>();
        var played = new HashSet<AudioClip>();
        // With 200 draws from three clips, leaving one out by chance is next to impossible. The
        // pitches may lie within 1.2 plus or minus 0.1 and have to cover more than 0.15 of that
        // 0.2, so a constant pitch fails.
        for (var i = 0; i < 200; i++)
        {
            // Not played as a one-shot, so the clip is set on the source, where the next lines
            // read it.
            player.Play(oneShot: false);
            pitches.Add(player.Audio.pitch);
            played.Add(player.Audio.clip!);
        }
        Assert.All(pitches, p => Assert.InRange(p, 1.1f, 1.3f));
        Assert.True(pitches.Max() - pitches.Min() > 0.15f);
        Assert.Equal(clips.ToHashSet(), played);
    }

    [Fact]
    public void PlayDelayedStartsTheClipThatManySecondsLaterOnTheAudioClock()
    {
        var player = Player<SoundPlayer>(p => p.sounds = [Constant(0.25f, 100)]);
        Step();
        Output.StartRecording();
        player.PlayDelayed(0.25f);
        // The player counts as playing while the clip is still waiting for its time.
        Assert.True(player.IsPlaying);
        Step(20);
        // Recording began just before the call with no step between, so a quarter of a second is
        // frame Rate / 4 exactly.
        Assert.Equal([Rate / 4], Onsets());
    }

    [Fact]
    public void PlayOnStartPlaysOnceAndEmptyListsPlayNothing()
    {
        var player = Player<SoundPlayer>(p =>
        {
            p.playOnStart = true;
            p.sounds = [Constant(0.25f, Rate)];
        });
        // The clip begins when the player starts, which takes a step; at one second long it is
        // still sounding afterwards.
        Step();
        Assert.True(player.IsPlaying);
        player.Stop();
        Assert.False(player.IsPlaying);

        // No sounds are given, so starting and the four calls below must all pass without an
        // exception and leave nothing playing.
        var silent = Player<SoundPlayer>(p => p.playOnStart = true);
        Step();
        silent.Play();
        silent.PlayAlternative();
        silent.PlayDelayed(0.1f);
        silent.Repeat(0.1);
        Step(20);
        Assert.False(silent.IsPlaying);
    }
}
