/*
 * Links an invitation to one recipient; the pair is the key.
 */
namespace Vintaro.Social.Data;

public sealed class InvitationRecipient
{
    public string InvitationId { get; set; } = "";

    public string RecipientId { get; set; } = "";
}
