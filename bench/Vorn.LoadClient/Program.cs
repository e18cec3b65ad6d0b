using Vorn.LoadClient;

// A load client of its own process for the game's web service, or (--bare) the bare endpoint it is compared with.
if (args is ["--help"] or ["-h"])
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 64;
}
if (options.Bare) return await BareEndpoint.ServeAsync(options);
return await LoadRun.RunAsync(options);
