namespace Vintaro.Social.Data;

/// <summary>A shared link in its author's feed, seen by the author's friends.</summary>
public sealed class Post
{
    public string Id { get; set; } = "";

    public string AuthorId { get; set; } = "";

    /// <summary>The application whose share dialog made the post, or null for one written on the network.</summary>
    public string? ClientId { get; set; }

    public string Link { get; set; } = "";

    public string Title { get; set; } = "";

    public string Description { get; set; } = "";

    public string PictureUrl { get; set; } = "";

    public DateTimeOffset CreatedAt { get; set; }
}
