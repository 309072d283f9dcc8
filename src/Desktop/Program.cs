using Game;
using Platform;
using Platform.Audio;
using Platform.Text;

namespace Desktop;

/// <summary>The desktop executable: reads the switches, prepares paths and logging, starts the game and runs the loop.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitUsage = 64;

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitOk;
        }

        // Without a reachable X server the window library would take the whole process down.
        if (!options.Headless && !X11Display.IsReachable())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            Console.Error.WriteLine(string.IsNullOrEmpty(display)
                ? "error: no X display (DISPLAY is not set). Run through ./play, which starts a virtual display, or use --headless."
                : $"error: cannot open X display '{display}'. Start an X server (or use ./play, which starts a virtual one), or use --headless.");
            return ExitNoDisplay;
        }

        try
        {
            if (options.DataDir != null) AppPaths.DataPath = options.DataDir;
            if (options.AssetsDir != null)
            {
                if (!Directory.Exists(options.AssetsDir))
                {
                    Console.Error.WriteLine($"error: assets folder '{options.AssetsDir}' does not exist");
                    return ExitUsage;
                }
                AppPaths.AssetsPath = options.AssetsDir;
            }
            Log.Verbose = options.Verbose;
            Log.OpenFile(Path.Combine(AppPaths.DataPath, "log.txt"));
            Log.Info($"[Desktop] Data folder {AppPaths.DataPath}, assets {AppPaths.AssetsPath}");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: cannot use the data folder: {e.Message}");
            return ExitFailure;
        }

        using var signals = new QuitSignals();
        try
        {
            return options.Headless ? RunHeadless(options, signals) : RunWindow(options, signals);
        }
        catch (Exception e)
        {
            Log.Error($"[Desktop] The game stopped with an error: {e}");
            return ExitFailure;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static EmbeddedServer? _servers;

    private static void StartGame(HostOptions options, IAudioOutput? output = null)
    {
        TextEngine.RegisterFontFolder(Path.Combine(AppPaths.AssetsPath, "Fonts"));
        StartAudio(options, output);
        _servers = EmbeddedServer.Start(options.Server, slowAudio: options.Scenario == Game.DownloadScenarios.Popup,
            seedPlayers: Game.RankScenarios.SeedsLeaderboards(options.Scenario) ? Game.RankScenarios.SeedPlayers : 0);
        Platform.Services.PlatformServices.GameService = new Platform.Services.LocalPlayerGameService { ConfiguredPlayerId = options.PlayerId };
        var boot = options.ToBootOptions();
        boot.ServerBaseUrl = _servers.BaseUrl;
        GameBoot.Start(boot);
    }

    // ---- audio output: the one place where the output is chosen ----
    // The host's own output when it brings one (a stepped headless run); else the sound server's stream
    // when one answers (it reports its latency), else the window library's device stream; otherwise a
    // real-time timer keeps the DSP clock running.
    private static void StartAudio(HostOptions options, IAudioOutput? hostOutput)
    {
        IAudioOutput? device = hostOutput;
        if (device == null && !options.Headless) device = (IAudioOutput?)Desktop.Audio.PulseAudioOutput.TryOpen() ?? Desktop.Audio.RaylibAudioOutput.TryOpen();
        IAudioOutput output = device ?? new TimerAudioOutput();
        AudioSystem.Init(output);
        Log.Info($"[Desktop] Audio output: {output.Name}");
    }

    private static void StopGame(QuitSignals signals)
    {
        Log.Info($"[Desktop] Quitting ({signals.Reason ?? (Application.QuitRequested ? "the game asked" : "time is up")})");
        Application.SendQuit();
        PlainPrefs.Save();
        ShutdownAudio();
        _servers?.Dispose();
        _servers = null;
    }

    /// <summary>Longest wait for the sound device to close when quitting.</summary>
    private static readonly TimeSpan AudioShutdownLimit = TimeSpan.FromSeconds(2);

    // The sound device is closed on a worker thread with a time limit: when the sound server went away
    // during the run, closing the device can block for ever inside the audio library, and quitting must
    // not hang on it (everything worth keeping is saved before this point).
    private static void ShutdownAudio()
    {
        // Not disposed: a worker that finishes after the time limit still signals it.
        var done = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            try { AudioSystem.Shutdown(); }
            catch (Exception e) { Log.Error($"[Desktop] Closing the sound device failed: {e.Message}"); }
            finally { done.Set(); }
        })
        { IsBackground = true, Name = "audio shutdown" };
        worker.Start();
        if (!done.Wait(AudioShutdownLimit))
            Log.Warn($"[Desktop] The sound device did not close within {AudioShutdownLimit.TotalSeconds:0} s (the sound server may have gone away); quitting without it");
    }

    private static int RunWindow(HostOptions options, QuitSignals signals)
    {
        var host = new WindowHost(options, signals);
        if (!host.Open())
        {
            Console.Error.WriteLine($"error: cannot open X display '{Environment.GetEnvironmentVariable("DISPLAY")}'.");
            return ExitNoDisplay;
        }
        try
        {
            StartGame(options);
            host.Run();
        }
        finally
        {
            StopGame(signals);
            host.Close();
        }
        return host.ScreenshotFailed ? ExitFailure : Application.ExitCode;
    }

    private static int RunHeadless(HostOptions options, QuitSignals signals)
    {
        var runner = new HeadlessRunner(options, signals);
        try
        {
            StartGame(options, runner.PrepareAudio());
            runner.Run();
        }
        finally
        {
            StopGame(signals);
        }
        return Application.ExitCode;
    }
}
