using Vorn.LoadClient;

// A load client of its own process for the game's web service and its backend, or (--bare) the bare endpoint it is
// compared with; --seed-backend fills a backend store before its service starts.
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
if (options.SeedBackend) return await BackendSeeder.SeedAsync(options);
if (options.LoginCpu) return await BackendRun.LoginCpuAsync(options);
if (BackendMixes.Names.Contains(options.Mix)) return await BackendRun.RunAsync(options);
return await LoadRun.RunAsync(options);
