/*
 * Reads the command line into one object that the run then takes its settings from. The property
 * initializers hold the defaults, and Parse overwrites them argument by argument, so the last of a
 * repeated option wins. The setters are private, so nothing changes the options after Parse
 * returns. Whole and Number check numeric values, and an argument that fails ends the parse with
 * an ArgumentException that names the option.
 */
using System.Globalization;

namespace Vorn.LoadClient;

/// <summary>The command line: "--name value" or "--name=value".</summary>
internal sealed class LoadOptions
{
    /// <summary>
    /// The defaults are written out here by hand, so a changed property initializer needs its line
    /// here changed as well.
    /// </summary>
    public const string Usage = """
        dotnet run -c Release --project bench/Vorn.LoadClient -- [options]
          --mix read|write|mixed|search   the requests sent (default mixed: 80% reads, 20% writes; search: varied words)
          --mix userdata|top10|top100   the backend's: GetUserData of one's own and others' keys, or GetLeaderboard
                                   of the first 10 or 100 places, over players seeded by --seed-backend
          --clients N              players, each on its own kept-alive connection (default 50)
          --seconds S              the measured run, after the warm-up (default 30)
          --warmup S               the warm-up, not measured (default 3)
          --levels N               levels seeded through the service before the run (default 500)
          --settings PATH          the service's settings file or its folder (default: the user's data folder)
          --address URL            the service's base address (default: "listen" of the settings file)
          --store NAME             what the figures name the store (default "service")
          --timeout S              a request not answered by then is an error (default 10)
          --json FILE              also append the run's figures to FILE as one JSON line
          --record FILE            keep the bytes of a search reply in FILE (for the bare endpoint)
          --target bare            load the bare endpoint: nothing seeded, replies not read, no counter
          --bare                   be the bare endpoint instead: --listen URL (default http://127.0.0.1:19299),
                                   answering every request with --reply-file FILE, or --reply-bytes N (default 4096)
          --seed-backend           fill the store of --settings (a folder) with --players N backend players (default
                                   10000) through the service's own store code, before the service starts
          --login-cpu              the CPU time of --logins N e-mail logins (default 20) in the service's process
                                   --service-pid PID, against a bare PBKDF2 of the same rounds here
          --service-pid PID        also the server's CPU time per request (the bare endpoint's too)
          --help                   this list
        Exit codes: 0 no errors and the shared counter exact, 1 errors or a counter off, 64 a bad command line,
        66 the settings file does not read, 69 the service could not be seeded or the bare endpoint cannot listen.
        """;

    /// <summary>
    /// Holds only a name from Mixes.Names or BackendMixes.Names, since Parse refuses others.
    /// </summary>
    public string Mix { get; private set; } = "mixed";

    public int Clients { get; private set; } = 50;

    /// <summary>
    /// The time in which new requests are begun; those under way at its end are still awaited, so
    /// the measured time can be longer.
    /// </summary>
    public double Seconds { get; private set; } = 30;

    /// <summary>
    /// With 0 the warm-up phase ends before its first request.
    /// </summary>
    public double Warmup { get; private set; } = 3;

    public int Levels { get; private set; } = 500;

    public string? Settings { get; private set; }

    /// <summary>
    /// When null, LoadRun takes the listen address from the settings, or a fixed loopback address
    /// against the bare endpoint.
    /// </summary>
    public string? Address { get; private set; }

    /// <summary>
    /// Only a label in the output; it does not choose what is loaded.
    /// </summary>
    public string Store { get; private set; } = "service";

    /// <summary>
    /// Covers one whole exchange, reply body included; a request that runs over is counted under
    /// "timeout".
    /// </summary>
    public double Timeout { get; private set; } = 10;

    public string? Json { get; private set; }

    /// <summary>
    /// LoadRun writes this file after seeding and before the load, replacing what it held.
    /// </summary>
    public string? Record { get; private set; }

    /// <summary>
    /// Makes LoadRun do without the settings file, seeding, reply checks and the shared counter, so
    /// that errors alone decide its exit code.
    /// </summary>
    public bool AgainstBare { get; private set; }

    public bool Bare { get; private set; }

    public string Listen { get; private set; } = "http://127.0.0.1:19299";

    public string? ReplyFile { get; private set; }

    public int ReplyBytes { get; private set; } = 4096;

    public bool SeedBackend { get; private set; }

    public int Players { get; private set; } = 10_000;

    public bool LoginCpu { get; private set; }

    public int Logins { get; private set; } = 20;

    /// <summary>
    /// 0 means that the option was not given, since Whole refuses a 0 on the command line.
    /// </summary>
    public int ServicePid { get; private set; }

    /// <exception cref="ArgumentException">An option that is unknown, lacks its value or does not read.</exception>
    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i], value = "";
            // Options without a value are handled first, so that they don't take the next argument
            // as theirs. They must match exactly: "--bare=true" goes on to the switch and is
            // refused as unknown.
            if (name is "--bare" or "--seed-backend" or "--login-cpu")
            {
                if (name == "--bare") o.Bare = true;
                else if (name == "--seed-backend") o.SeedBackend = true;
                else o.LoginCpu = true;
                continue;
            }
            int eq = name.IndexOf('=');
            // Splits at the first "=" only, so a value may hold more of them: "--store=a=b" gives
            // the store "a=b".
            if (eq > 0) (name, value) = (name[..eq], name[(eq + 1)..]);
            else if (i + 1 < args.Length) value = args[++i];
            else throw new ArgumentException($"{name} needs a value");
            switch (name)
            {
                // The comparison is case-sensitive: "Mixed" is refused.
                case "--mix": o.Mix = Mixes.Names.Contains(value) || BackendMixes.Names.Contains(value) ? value : throw new ArgumentException($"--mix is one of {string.Join(", ", [.. Mixes.Names, .. BackendMixes.Names])}"); break;
                case "--players": o.Players = Whole(name, value); break;
                case "--logins": o.Logins = Whole(name, value); break;
                case "--service-pid": o.ServicePid = Whole(name, value); break;
                case "--clients": o.Clients = Whole(name, value); break;
                case "--seconds": o.Seconds = Number(name, value); break;
                case "--warmup": o.Warmup = Number(name, value); break;
                case "--levels": o.Levels = Whole(name, value); break;
                case "--settings": o.Settings = value; break;
                // Leaves exactly one slash at the end, because GameClient appends the endpoint's
                // name directly to the address.
                case "--address": o.Address = value.TrimEnd('/') + "/"; break;
                case "--store": o.Store = value; break;
                case "--timeout": o.Timeout = Number(name, value); break;
                case "--json": o.Json = value; break;
                case "--record": o.Record = value; break;
                // "service" sets the default again, so it can undo an earlier "--target bare".
                case "--target": o.AgainstBare = value == "bare" ? true : value == "service" ? false : throw new ArgumentException("--target is service or bare"); break;
                case "--listen": o.Listen = value; break;
                case "--reply-file": o.ReplyFile = value; break;
                case "--reply-bytes": o.ReplyBytes = Whole(name, value); break;
                default: throw new ArgumentException($"unknown option {name}");
            }
        }
        return o;
    }

    /// <summary>
    /// Refuses 0, negative numbers, fractions, digit grouping such as "1,000", and numbers too
    /// large for an int.
    /// </summary>
    private static int Whole(string name, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new ArgumentException($"{name} takes a whole number above 0");

    /// <summary>
    /// Unlike Whole it accepts 0 and fractions. The decimal separator is a point whatever the
    /// machine's culture: "0.5" reads, "0,5" is refused. NaN fails the comparison with 0 and is
    /// refused too.
    /// </summary>
    private static double Number(string name, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n >= 0 ? n : throw new ArgumentException($"{name} takes a number of seconds");
}
