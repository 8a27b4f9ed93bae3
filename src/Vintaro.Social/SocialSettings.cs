namespace Vintaro.Social;

/// <summary>The social network's settings, bound from "Vintaro:Social" (environment Vintaro__Social__...).</summary>
public sealed class SocialSettings
{
    public const string Section = "Vintaro:Social";

    /// <summary>Whether the server carries the social network (the standalone program always does).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether the tables and the game's application are made when the server starts (a store fault stops the
    /// start); otherwise at the first page or sign-in request.
    /// </summary>
    public bool PrepareAtStart { get; set; } = true;

    /// <summary>"Sqlite" (a file in <see cref="DataDir"/>) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    public string DataDir { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vintaro", "social");

    public string SqliteFile { get; set; } = "social.db";

    public string? PostgresConnectionString { get; set; }

    /// <summary>The public address of the network (its token issuer); unset, it is the address the server listens on.</summary>
    public string? Issuer { get; set; }

    public int AccessTokenMinutes { get; set; } = 10;

    public int RefreshTokenDays { get; set; } = 30;

    public int AuthorizationCodeSeconds { get; set; } = 120;

    /// <summary>Failed sign-ins in a row that lock an account, and for how long.</summary>
    public int LockoutFailures { get; set; } = 5;

    public int LockoutMinutes { get; set; } = 5;

    /// <summary>The largest picture upload, and the largest width or height of a picture before it is decoded.</summary>
    public int MaxPictureBytes { get; set; } = 2 * 1024 * 1024;

    public int MaxPictureSide { get; set; } = 4096;

    /// <summary>Where the game's answers from the share and invitation dialogs may go, besides its sign-in callback.</summary>
    public string GameRedirectPath { get; set; } = "/callback/vintaro";
}
