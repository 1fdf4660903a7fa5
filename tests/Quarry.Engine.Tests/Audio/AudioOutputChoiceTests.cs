/*
 * Checks which audio output the engine opens at start and what it does with it. Speaker is a
 * platform backend that also offers an output, made by a function each test supplies; it is passed
 * to EngineRuntime.Start directly or inside a ReplayRecorder. Steps then show whether the output
 * is fed, and Shutdown whether it is closed.
 */
using Quarry.Engine.Audio;
using Quarry.Engine.Drawing;
using Quarry.Engine.Replays;

namespace Quarry.Engine.Tests.Audio;

/// <summary>Which output the engine plays into: the platform's own, also through the replay wrappers, and never none.</summary>
public class AudioOutputChoiceTests : AudioTest
{
    private sealed class Speaker(Func<IAudioOutput> open) : IPlatformBackend, IAudioOutputProvider
    {
        private readonly HeadlessHost _host = new();
        public int Opened { get; private set; }
        /// <summary>
        /// Counted before the function runs, so an attempt that throws counts too.
        /// </summary>
        public IAudioOutput OpenAudioOutput(int sampleRate) { Opened++; return open(); }
        public void PollInput(InputState input) => _host.PollInput(input);
        public void RenderFrame(DrawList2D overlay) => _host.RenderFrame(overlay);
        public double RealTimeSeconds => _host.RealTimeSeconds;
        /// <summary>
        /// Returns at once, so frames run as fast as the test steps them.
        /// </summary>
        public void WaitForNextFrame(int targetFrameRate) { }
        public void Dispose() { }
    }

    private sealed class Device : IAudioOutput
    {
        public string Name => "test device";
        public bool IsAudible => true;
        public long Taken;
        public bool Disposed;
        /// <summary>
        /// The 256 floats are interleaved stereo, hence 128 frames. The device decides how much is
        /// mixed, not the length of the game frame.
        /// </summary>
        public void Pump(AudioMixer mixer) { mixer.Render(new float[256]); Taken += 128; }
        public void Dispose() => Disposed = true;
    }

    public static TheoryData<string> Wrappers => new() { "none", "recorder" };

    [Theory]
    [MemberData(nameof(Wrappers))]
    public void ThePlatformsDeviceIsFedEveryFrameAndClosedAtShutdown(string wrapper)
    {
        var device = new Device();
        var speaker = new Speaker(() => device);
        IPlatformBackend backend = wrapper == "recorder" ? new ReplayRecorder(speaker, "test") : speaker;
        EngineRuntime.Start(new EngineOptions { Backend = backend });
        // Holds for the recorder too, which must pass the request on to the backend it wraps.
        Assert.Equal(1, speaker.Opened);
        Assert.Equal("test device", AudioSettings.outputName);
        Step(3);
        Assert.Equal(3 * 128, device.Taken);
        Assert.Equal(device.Taken, AudioSystem.Mixer.SamplesMixed);
        EngineRuntime.Shutdown();
        Assert.True(device.Disposed);
    }

    [Fact]
    public void ADeviceThatThrowsWhileOpeningLeavesTheGameOnTheSilentOutputWithOneLine()
    {
        EngineRuntime.Start(new EngineOptions { Backend = new Speaker(() => throw new DllNotFoundException("libasound.so.2")) });
        Assert.IsType<SilentAudioOutput>(AudioSystem.Output);
        var line = Assert.Single(Logged.Messages(LogLevel.Info), m => m.StartsWith("Audio:"));
        Assert.Contains("libasound.so.2", line);
        // Sixty steps make one second here, so the silent output goes on driving the audio clock
        // after the failure.
        Step(60);
        Assert.Equal(1.0, AudioSettings.dspTime, 9);
    }
}
