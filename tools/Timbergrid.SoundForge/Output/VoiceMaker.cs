using System.ComponentModel;
using System.Diagnostics;
using Timbergrid.SoundForge.Dsp;
using Timbergrid.SoundForge.Sounds;

namespace Timbergrid.SoundForge.Output;

/// <summary>
/// Renders a praise word with espeak-ng and shapes it with sox (resample, tone, trim, a little
/// room). Both run as plain processes with fixed argument lists; nothing goes through a shell.
/// </summary>
public static class VoiceMaker
{
    private const string Voice = "en-us+f3";

    /// <returns>The finished clip, or null when espeak-ng or sox is missing or fails.</returns>
    public static SampleBuffer? Make(VoiceClip clip, TextWriter log)
    {
        var folder = Path.Combine(Path.GetTempPath(), "timbergrid-voice-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var raw = Path.Combine(folder, "raw.wav");
            var shaped = Path.Combine(folder, "shaped.wav");
            var spoken = Run("espeak-ng", log,
                "-v", Voice, "-s", Invariant(clip.WordsPerMinute), "-p", Invariant(clip.SpeechPitch), "-a", "100", "-w", raw, clip.Text);
            var processed = spoken && Run("sox", log,
                raw, "-r", Invariant(SampleBuffer.Rate), "-b", "16", "-c", "1", shaped,
                // Trim the synthesiser's silent lead-in and tail so the word lands with the combo text.
                "silence", "1", "0.005", "-42d", "reverse", "silence", "1", "0.005", "-42d", "reverse",
                // Headroom: the equalisers and the room add level, and the finisher normalises anyway.
                "gain", "-8",
                "highpass", "110", "lowpass", "9000",
                "equalizer", "2800", "1.2q", "+3", "equalizer", "250", "1q", "-2",
                "pad", "0", "0.18", "reverb", "15", "50", "30", "100", "0", "0",
                "rate", "-v", Invariant(SampleBuffer.Rate));
            return processed ? ClipFinisher.Finish(WavFile.Read(shaped)) : null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Invariant(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static bool Run(string program, TextWriter log, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using Process process = Process.Start(start) ?? throw new Win32Exception($"{program} did not start");
            var errors = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                log.WriteLine($"{program} failed ({process.ExitCode}): {errors.Trim()}");
                return false;
            }
            if (errors.Length > 0)
            {
                // sox reports clipping as a warning with a zero exit code; it should be seen.
                log.WriteLine($"{program}: {errors.Trim()}");
            }
            return true;
        }
        catch (Win32Exception e)
        {
            log.WriteLine($"{program} is not available: {e.Message}");
            return false;
        }
    }
}
