/*
 * Command-line entry point that maps the first argument to a verb and returns the process exit
 * code. The make and check verbs hand over to Maker and Checker with folders resolved by
 * ContentLayout, while wav and dump compose a single song here. An exception from any verb is
 * reported as one line on standard error with exit code 1.
 */
namespace SongMaker;

internal static class Program
{
    private static int Main(string[] args)
    {
        string verb = args.Length > 0 ? args[0] : "help";
        try
        {
            switch (verb)
            {
                case "make":
                    return Maker.Run(ContentLayout.FindAssets(args));
                case "make-server":
                    return Maker.RunServer(ContentLayout.FindServer(args));
                case "check":
                    {
                        // Both checks run before either result is looked at, so a shipped failure
                        // does not hide the server report; the shipped code wins if both are
                        // non-zero.
                        int shipped = Checker.Run(ContentLayout.FindAssets(args));
                        int server = Checker.RunServer(ContentLayout.FindServer(args));
                        return shipped != 0 ? shipped : server;
                    }
                case "wav":
                    {
                        // First throws on an unknown key, as does the index when the key is
                        // missing; both end in the catch below.
                        var spec = SongList.All.Concat(SongList.Server).First(s => s.Key == args[1]);
                        var score = Composer.Compose(spec);
                        var (l, r) = Renderer.Render(score);
                        WavFile.Write(args[2], l, r, Renderer.Rate);
                        Console.WriteLine($"{spec.Key} {spec.Title}: {score.DurationSeconds:F1} s, {score.Events.Count} events");
                        return 0;
                    }
                case "dump":
                    {
                        var spec = SongList.All.Concat(SongList.Server).First(s => s.Key == args[1]);
                        var score = Composer.Compose(spec);
                        foreach (var sec in score.Sections) Console.WriteLine($"{sec.Kind} bar {sec.StartBar} x{sec.Bars}");
                        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
                        // Pitch 61 prints as C#4: 61 % 12 picks C#, and 61 / 12 - 1 gives octave
                        // 4.
                        foreach (var e in score.Events.Where(e => e.Part == Part.Lead).Take(60))
                            Console.Write($"{e.Beat:F2}:{names[e.Pitch % 12]}{e.Pitch / 12 - 1}/{e.Length:F2}  ");
                        Console.WriteLine();
                        return 0;
                    }
                default:
                    Console.WriteLine("usage: SongMaker make [--assets DIR] | make-server [--server DIR] | check [--assets DIR] [--server DIR] | wav KEY OUT.wav");
                    // An empty command line counts as help and returns 0; an unknown verb returns
                    // 2.
                    return verb == "help" ? 0 : 2;
            }
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
    }
}
