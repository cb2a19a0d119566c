namespace Tracker.Hosting;

/// <summary>The addresses the tracker was told to listen on, gathered from every place Kestrel reads them.</summary>
internal static class ListenUrls
{
    public static List<string> From(IConfiguration configuration)
    {
        var urls = Split(configuration["urls"]);
        // Bare ports bind every interface.
        urls.AddRange(Split(configuration["http_ports"]).Select(port => $"http://*:{port}"));
        urls.AddRange(Split(configuration["https_ports"]).Select(port => $"https://*:{port}"));
        urls.AddRange(configuration.GetSection("Kestrel:Endpoints").GetChildren()
            .Select(endpoint => endpoint["Url"])
            .OfType<string>());
        return urls;
    }

    private static List<string> Split(string? list) =>
        [.. (list ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
}
