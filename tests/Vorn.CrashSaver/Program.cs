using System.Globalization;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;
using Vorn.Saving;

// Saves in a loop, as fast as it can, into both stores of the data folder given: the file-backed preferences
// (a counter and a blob made from it, in the string section, and the counter again in the integer section) and
// the engine's preferences (the same pair). After both stores of a save are written it prints "saved N". A test
// kills it at a random moment and checks that both stores open and hold the newest complete save.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vorn.CrashSaver DATA-FOLDER");
    return 64;
}
Vorn.Core.GameComponents.Register();
var world = new World(new Logger(new ConsoleLogSink(LogLevel.Warning)));
world.Services.DataFolder = args[0];
PreferenceStore prefs = world.Services.Preferences;

// The copied store may hold saves of an earlier run: the counter goes on from the newest.
int n = int.TryParse(FilePrefs.GetString("counter"), NumberStyles.None, CultureInfo.InvariantCulture, out int last) ? last : 0;
Console.WriteLine($"started at {n.ToString(CultureInfo.InvariantCulture)}");
while (true)
{
    n++;
    string counter = n.ToString(CultureInfo.InvariantCulture);
    string blob = Vorn.CrashSaver.Blob.Of(n);
    FilePrefs.SetString("counter", counter);
    FilePrefs.SetString("blob", blob);
    FilePrefs.SetInt("counter", n);
    prefs.SetString("counter", counter);
    prefs.SetString("blob", blob);
    if (!FilePrefs.Save() || !prefs.Save())
    {
        Console.Error.WriteLine($"save {counter} failed");
        return 1;
    }
    Console.WriteLine($"saved {counter}");
}
