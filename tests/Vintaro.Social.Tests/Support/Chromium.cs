using Microsoft.Playwright;

namespace Vintaro.Social.Tests.Support;

/// <summary>
/// Debian's chromium, driven by Playwright through its executable path (Playwright's own browser download is not
/// used). One browser for the whole run; each test takes fresh contexts, so no cookies cross tests.
/// </summary>
public sealed class Chromium : IAsyncLifetime
{
    public const string Variable = "VINTARO_CHROMIUM";

    private IPlaywright? _playwright;
    private IBrowser? _browser;

    public static string ExecutablePath =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? path : "/usr/bin/chromium";

    public string? SkipReason { get; private set; }

    public IBrowser Browser
    {
        get
        {
            if (SkipReason is not null)
            {
                Assert.Skip(SkipReason);
            }

            return _browser!;
        }
    }

    public async ValueTask InitializeAsync()
    {
        if (!File.Exists(ExecutablePath))
        {
            SkipReason = $"No chromium at {ExecutablePath}: install Debian's chromium, or set {Variable}.";
            return;
        }

        _playwright = await Playwright.CreateAsync();
        _browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ExecutablePath,
            Headless = true,
            Args = ["--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage"],
        });
    }

    /// <summary>A new browser profile: its own cookies, English unless asked.</summary>
    public Task<IBrowserContext> NewContextAsync(string locale = "en-US") =>
        Browser.NewContextAsync(new BrowserNewContextOptions { Locale = locale, ViewportSize = new ViewportSize { Width = 1000, Height = 800 } });

    public async ValueTask DisposeAsync()
    {
        if (_browser is not null)
        {
            await _browser.DisposeAsync();
        }

        _playwright?.Dispose();
    }
}
