/*
 * Opens the audio output through the test window's backend and accepts either outcome: an audible
 * device with nothing logged, or the silent output with one logged line. Both must then keep
 * drawing samples from a mixer.
 */
using Quarry.Engine;
using Quarry.Engine.Audio;

namespace Quarry.Desktop.Tests.Audio;

[Collection("Window")]
public class WindowAudioTests
{
    [SkippableFact]
    public void TheWindowOpensTheSoundDeviceOrSaysInOneLineThatItPlaysSilently() => WindowHarness.Run(w =>
    {
        var lines = new Lines();
        Log.AddSink(lines);
        IAudioOutput output;
        // The sink is registered only while the device opens, so later log lines cannot upset the
        // counts below.
        try { output = w.Backend.OpenAudioOutput(AudioSystem.SampleRate); }
        finally { Log.RemoveSink(lines); }
        using (output)
        {
            if (output.IsAudible)
            {
                Assert.Empty(lines.Written);
            }
            else
            {
                Assert.IsType<SilentAudioOutput>(output);
                var line = Assert.Single(lines.Written);
                Assert.StartsWith("Audio: ", line);
            }
            // Either way the mix keeps being taken, so the audio clock runs.
            var mixer = new AudioMixer(AudioSystem.SampleRate);
            for (var i = 0; i < 30; i++)
            {
                w.Frames(1);
                output.Pump(mixer);
            }
            // Only the total is checked, so a pump that takes nothing on some frames still passes.
            Assert.True(mixer.SamplesMixed > 0);
        }
    });

    private sealed class Lines : ILogSink
    {
        public readonly List<string> Written = new();
        public void Write(LogLevel level, string message, Exception? exception, object? context) => Written.Add(message);
    }
}
