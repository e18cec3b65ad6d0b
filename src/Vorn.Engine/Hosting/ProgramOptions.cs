using System.Globalization;

namespace Vorn.Engine.Hosting;

/// <summary>The game program's command line. Values follow their option ("--frames 60") or an '=' ("--frames=60").</summary>
public sealed class ProgramOptions
{
    public const string Usage = """
        Usage: Vorn.Game [options]    (a value follows its option, or an '=': --frames=60)
          --frames N             quit after N frames; exit code 1 if loading scenes logged errors
          --screenshot FILE      save the last frame as a PNG or JPEG, by the name's .png or .jpg (folders are created)
          --frame-times FILE     run with no frame-rate cap and write each frame's time in milliseconds to FILE, one a line
                                 (with --frames N: N frames)
          --scene NAME           open this scene instead of "Boot"
          --content DIR          use another content folder (default: content/ beside the program)
          --headless             run the game loop with no window (for automation and servers)
          --mobile               run as on a phone (touch controls on)
          --dev                  development build: write the development-only logs, and every log line to the console
          --check-screenshot FILE  exit 0 if FILE is a picture of more than one colour, 1 if not
          --walk DIR             walk the demo hub through every scene with scripted input, saving DIR/NAME.png of each, then quit
          --play FILE            play the step list FILE with scripted input (its checkpoints' pictures go to its "shots"
                                 folder in a window run); exit code 1 if a step is stuck
          --play-after STEP      with --play: begin just after the step named STEP (a second run after a quit step)
          --help, -h             show this text

        The console shows warnings and errors; every line goes to this run's file in logs/ of the data folder
        ($XDG_DATA_HOME/Vorn, else ~/.local/share/Vorn), the last five runs kept. Ctrl+C or SIGTERM ends a run
        cleanly, window or not.
        Exit codes: 0 done; 1 stopped on an error, the screenshot was not saved or a --play step was stuck; 2 no window can open;
        64 a bad command line; 66 the content folder or the first scene is missing or cannot be loaded.
        """;

    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>Where an uncapped run writes each frame's time; null for an ordinary, capped run.</summary>
    public string? FrameTimes { get; private set; }

    public string? Scene { get; private set; }

    public string? Content { get; private set; }

    public bool Headless { get; private set; }

    public bool Mobile { get; private set; }

    public bool Dev { get; private set; }

    public bool Help { get; private set; }

    public string? CheckScreenshot { get; private set; }

    /// <summary>The folder the hub walk saves its pictures in; null for an ordinary run.</summary>
    public string? Walk { get; private set; }

    /// <summary>The step list file to play; null for an ordinary run.</summary>
    public string? Play { get; private set; }

    /// <summary>The step of <see cref="Play"/>'s list after which the play begins; null for its first step.</summary>
    public string? PlayAfter { get; private set; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static ProgramOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new ProgramOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inline is not null) return inline.Length > 0 ? inline : null;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--")) return args[++i];
                return null;
            }

            bool Flag() => inline is null;

            switch (arg)
            {
                case "--frames":
                    string? n = Value();
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                        return Fail(out error, n is null ? "--frames needs a number of frames" : $"--frames needs a whole number of frames, not '{n}'");
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.Screenshot = Value() ?? Missing(out error, "--screenshot needs a file name");
                    break;
                case "--frame-times":
                    o.FrameTimes = Value() ?? Missing(out error, "--frame-times needs a file name");
                    break;
                case "--scene":
                    o.Scene = Value() ?? Missing(out error, "--scene needs a scene name");
                    break;
                case "--content":
                    o.Content = Value() ?? Missing(out error, "--content needs a folder");
                    break;
                case "--check-screenshot":
                    o.CheckScreenshot = Value() ?? Missing(out error, "--check-screenshot needs a file name");
                    break;
                case "--walk":
                    o.Walk = Value() ?? Missing(out error, "--walk needs a folder for the pictures");
                    break;
                case "--play":
                    o.Play = Value() ?? Missing(out error, "--play needs a step list file");
                    break;
                case "--play-after":
                    o.PlayAfter = Value() ?? Missing(out error, "--play-after needs the name of a step");
                    break;
                case "--headless" when Flag():
                    o.Headless = true;
                    break;
                case "--mobile" when Flag():
                    o.Mobile = true;
                    break;
                case "--dev" when Flag():
                    o.Dev = true;
                    break;
                case "--help" or "-h" when Flag():
                    o.Help = true;
                    break;
                default:
                    return Fail(out error, $"unknown option '{args[i]}'");
            }
            if (error is not null) return null;
        }
        if (o.PlayAfter is not null && o.Play is null) return Fail(out error, "--play-after goes with --play");
        return o;
    }

    private static string? Missing(out string error, string message)
    {
        error = message;
        return null;
    }

    private static ProgramOptions? Fail(out string error, string message)
    {
        error = message;
        return null;
    }
}
