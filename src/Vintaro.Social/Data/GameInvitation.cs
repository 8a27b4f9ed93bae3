namespace Vintaro.Social.Data;

/// <summary>An invitation to an application sent to some friends; each recipient finds it in the inbox.</summary>
public sealed class GameInvitation
{
    public string Id { get; set; } = "";

    public string SenderId { get; set; } = "";

    public string ClientId { get; set; } = "";

    public string Title { get; set; } = "";

    public string Message { get; set; } = "";

    public string Data { get; set; } = "";

    public DateTimeOffset CreatedAt { get; set; }

    public List<InvitationRecipient> Recipients { get; set; } = [];
}
