using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform;
using Platform.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Sound-device output: a raylib audio stream (float32, stereo, 48 kHz) whose callback, on the
/// device thread, asks the mixer for every frame the device wants. The DSP clock is therefore the
/// device's own frame count. Open it with <see cref="TryOpen"/>; when no device can be opened the
/// host falls back to <see cref="TimerAudioOutput"/>.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // raylib has one audio device per process, so one output feeds the callback at a time.
    private static AudioMixer? current;
    private static int callbackFailed;

    private AudioStream stream;
    private bool streamLoaded;
    private bool deviceOpen;

    private RaylibAudioOutput()
    {
        deviceOpen = true;
    }

    public string Name => "raylib";

    public bool IsRealTime => true;

    /// <summary>
    /// Opens the default sound device. Returns null, with a warning in the log, when there is none
    /// (no sound card, no sound server).
    /// </summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
            }

            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warn("Audio: no sound device could be opened; audio will run without a device.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn($"Audio: the raylib library could not be loaded ({e.Message}); audio will run without a device.");
            return null;
        }

        return new RaylibAudioOutput();
    }

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(!deviceOpen, this);

        Stop();
        Volatile.Write(ref current, mixer);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.OutputChannels);
        streamLoaded = true;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public void Stop()
    {
        if (streamLoaded)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }

        Volatile.Write(ref current, null);
    }

    public void Dispose()
    {
        Stop();
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / 2) * AudioMixer.OutputChannels);
        AudioMixer? mixer = Volatile.Read(ref current);
        if (mixer == null)
        {
            output.Clear();
            return;
        }

        try
        {
            mixer.Fill(output);
        }
        catch (Exception e)
        {
            // An exception must not cross into native code; play silence and report once.
            output.Clear();
            if (Interlocked.Exchange(ref callbackFailed, 1) == 0)
            {
                Log.Error($"Audio mixing failed on the device thread: {e}");
            }
        }
    }
}
