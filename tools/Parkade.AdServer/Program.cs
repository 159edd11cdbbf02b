using Parkade.AdServer;

var options = AdServerOptions.Parse(args, out var error);
if (options is null)
{
    if (error.Length == 0)
    {
        Console.WriteLine(AdServerOptions.Usage);
        return 0;
    }
    Console.Error.WriteLine($"parkade-adserver: {error}");
    return 2;
}

await using var server = await AdFileServer.StartAsync(options);
server.Served += line => Console.WriteLine(line);
Console.WriteLine($"parkade-adserver: serving {(options.Root ?? "(no folder)")}{(options.Samples ? " with sample creatives" : "")} at {server.BaseUrl}");
Console.WriteLine($"  popup:  {server.BaseUrl}/myadd/{options.GameId}.txt and .jpg");
Console.WriteLine($"  banner: {server.BaseUrl}/brinmoor/demo-inbanner.txt");
Console.WriteLine("Ctrl+C stops it.");

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
await server.RunUntilAsync(stop.Token);
return 0;
