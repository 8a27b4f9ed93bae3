/*
 * Runs the social network as its own web process. Main binds the settings, has SocialNetwork
 * register services and map routes, prepares the store, sets the address and then serves until
 * shutdown. The listed start-up exceptions become one line on standard error and exit code 1; a
 * normal stop returns 0.
 */
namespace Vintaro.Social;

/// <summary>
/// The network on its own: dotnet run --project src/Vintaro.Social -- [--urls URL] [--Vintaro:Social:Key=Value ...].
/// Settings come from Vintaro__Social__* environment variables, then the command line.
/// </summary>
public static class SocialProgram
{
    public const string DefaultUrl = "http://127.0.0.1:5090";

    public static async Task<int> Main(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(SocialProgram).Assembly.GetName().Name, ContentRootPath = AppContext.BaseDirectory, Args = args,
        });
        var settings = new SocialSettings();
        builder.Configuration.GetSection(SocialSettings.Section).Bind(settings);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var url = builder.Configuration["urls"] ?? DefaultUrl;
        builder.WebHost.UseUrls(url);
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        try
        {
            SocialNetwork.AddTo(builder.Services, settings);
            await using var app = builder.Build();
            // Routing runs first, so the authorization middleware in MapTo's branch sees the
            // chosen endpoint and its policy.
            app.UseRouting();
            SocialNetwork.MapTo(app);
            await SocialNetwork.PrepareAsync(app.Services);
            // Must precede serving: SocialAddress.Base throws until an address is set.
            SocialNetwork.SetAddress(app.Services, new Uri(url));
            await app.RunAsync();
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"vintaro-social: {e.Message}");
            return 1;
        }
    }
}
