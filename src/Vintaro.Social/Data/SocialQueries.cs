/*
 * Runs the friend, post and invitation queries on one SocialDbContext, with creation times from
 * the injected clock. A friendship is a single directed row, so most methods look at it from both
 * ends, and FriendIdsAsync is the base for friend lists, the feed and the friend limit. Methods
 * that return members collect ids first and let UsersAsync load them. The context allows one
 * operation at a time, so calls on one instance must be awaited in turn.
 */
using Microsoft.EntityFrameworkCore;
using OpenIddict.Abstractions;

namespace Vintaro.Social.Data;

/// <summary>The network's reads and writes about friends, posts and invitations, for the pages and the graph.</summary>
public sealed class SocialQueries(SocialDbContext db, TimeProvider clock)
{
    public const int MaxFriends = 1000;
    public const int FeedLength = 50;

    public async Task<List<string>> FriendIdsAsync(string userId, CancellationToken ct = default)
    {
        // The row keeps the direction of the request, so friends are gathered from both ends:
        // those this member asked, then those who asked. Distinct covers a pair that has a row
        // each way.
        var asked = await db.Friendships.Where(f => f.Accepted && f.RequesterId == userId).Select(f => f.AddresseeId).ToListAsync(ct);
        var asking = await db.Friendships.Where(f => f.Accepted && f.AddresseeId == userId).Select(f => f.RequesterId).ToListAsync(ct);
        return [.. asked.Concat(asking).Distinct()];
    }

    public Task<List<SocialUser>> FriendsAsync(string userId, CancellationToken ct = default) => UsersAsync(FriendIdsAsync(userId, ct), ct);

    /// <summary>Friends who have let <paramref name="clientId"/> sign them in (a valid permanent authorization).</summary>
    public async Task<List<SocialUser>> FriendsUsingAsync(string userId, string clientId, CancellationToken ct = default)
    {
        var friends = await FriendIdsAsync(userId, ct);
        // An authorization's subject is the member's id, as SocialPrincipal sets it. One friend
        // may hold several valid authorizations for the application, hence Distinct.
        var users = await db.Authorizations
            .Where(a => a.Application != null && a.Application.ClientId == clientId
                && a.Status == OpenIddictConstants.Statuses.Valid && a.Subject != null && friends.Contains(a.Subject))
            .Select(a => a.Subject!)
            .Distinct()
            .ToListAsync(ct);
        return await UsersAsync(Task.FromResult(users), ct);
    }

    public async Task<List<SocialUser>> IncomingRequestsAsync(string userId, CancellationToken ct = default) =>
        await UsersAsync(db.Friendships.Where(f => !f.Accepted && f.AddresseeId == userId).Select(f => f.RequesterId).ToListAsync(ct), ct);

    public async Task<List<SocialUser>> OutgoingRequestsAsync(string userId, CancellationToken ct = default) =>
        await UsersAsync(db.Friendships.Where(f => !f.Accepted && f.RequesterId == userId).Select(f => f.AddresseeId).ToListAsync(ct), ct);

    /// <summary>How the two stand: "friends", "sent", "received" or "none".</summary>
    public async Task<string> RelationAsync(string me, string other, CancellationToken ct = default)
    {
        var row = await db.Friendships.FirstOrDefaultAsync(
            f => (f.RequesterId == me && f.AddresseeId == other) || (f.RequesterId == other && f.AddresseeId == me), ct);
        // The direction matters only while the request is open: if A asked B, A gets "sent" and B
        // gets "received"; after acceptance both get "friends".
        return row is null ? "none" : row.Accepted ? "friends" : row.RequesterId == me ? "sent" : "received";
    }

    /// <summary>Asks <paramref name="other"/> to be friends; a request the other way is accepted instead.</summary>
    public async Task<bool> RequestAsync(string me, string other, CancellationToken ct = default)
    {
        // Asking oneself or an unknown member returns false and writes nothing.
        if (me == other || await db.Users.FindAsync([other], ct) is null)
        {
            return false;
        }

        // Key order is requester, addressee, so this finds a request from the other member.
        // Accepting it keeps the pair on one row; if it was already accepted, nothing changes.
        var back = await db.Friendships.FindAsync([other, me], ct);
        if (back is not null)
        {
            back.Accepted = true;
        }
        else if (await db.Friendships.FindAsync([me, other], ct) is null)
        {
            // Counts accepted friends only, not open requests, and only when a new row would be
            // added. Repeating an open request skips this branch and still returns true.
            if ((await FriendIdsAsync(me, ct)).Count >= MaxFriends)
            {
                return false;
            }

            db.Friendships.Add(new Friendship { RequesterId = me, AddresseeId = other, CreatedAt = clock.GetUtcNow() });
        }

        await db.SaveChangesAsync(ct);
        return true;
    }

    public async Task AcceptAsync(string me, string requester, CancellationToken ct = default)
    {
        // Looks only for a row the requester sent to this member, so nobody can accept their own
        // request; without such a row nothing happens.
        if (await db.Friendships.FindAsync([requester, me], ct) is { } row)
        {
            row.Accepted = true;
            await db.SaveChangesAsync(ct);
        }
    }

    /// <summary>Ends a friendship or withdraws or declines a request, whichever way it went.</summary>
    public async Task RemoveAsync(string me, string other, CancellationToken ct = default)
    {
        // Deletes directly in the database without SaveChangesAsync; Friendship objects the
        // context already tracks are not updated.
        await db.Friendships
            .Where(f => (f.RequesterId == me && f.AddresseeId == other) || (f.RequesterId == other && f.AddresseeId == me))
            .ExecuteDeleteAsync(ct);
    }

    public async Task<List<Post>> FeedAsync(string userId, CancellationToken ct = default)
    {
        var authors = await FriendIdsAsync(userId, ct);
        // Members see their own posts too, although they are not among their friends.
        authors.Add(userId);
        return await db.Posts.Where(p => authors.Contains(p.AuthorId))
            .OrderByDescending(p => p.CreatedAt).Take(FeedLength).ToListAsync(ct);
    }

    public async Task<Post> AddPostAsync(string authorId, string? clientId, string link, string title, string description, string picture, CancellationToken ct = default)
    {
        var post = new Post
        {
            Id = authorId + "_" + NewId(), AuthorId = authorId, ClientId = clientId, Link = link, Title = title,
            Description = description, PictureUrl = picture, CreatedAt = clock.GetUtcNow(),
        };
        db.Posts.Add(post);
        await db.SaveChangesAsync(ct);
        return post;
    }

    public async Task<GameInvitation> AddInvitationAsync(
        string senderId, string clientId, string title, string message, string data, IReadOnlyCollection<string> recipients, CancellationToken ct = default)
    {
        var invitation = new GameInvitation
        {
            Id = NewId(), SenderId = senderId, ClientId = clientId, Title = title, Message = message, Data = data, CreatedAt = clock.GetUtcNow(),
        };
        // Recipient and invitation ids form the key, so a repeated recipient would make the save
        // fail; Distinct prevents that. Adding the invitation also adds these rows, and one save
        // writes them together.
        invitation.Recipients.AddRange(recipients.Distinct().Select(r => new InvitationRecipient { InvitationId = invitation.Id, RecipientId = r }));
        db.Invitations.Add(invitation);
        await db.SaveChangesAsync(ct);
        return invitation;
    }

    public async Task<List<GameInvitation>> InboxAsync(string userId, CancellationToken ct = default)
    {
        var ids = await db.InvitationRecipients.Where(r => r.RecipientId == userId).Select(r => r.InvitationId).ToListAsync(ct);
        // Returns the newest 50 invitations without explicitly loading their Recipients lists.
        return await db.Invitations.Where(i => ids.Contains(i.Id)).OrderByDescending(i => i.CreatedAt).Take(FeedLength).ToListAsync(ct);
    }

    public async Task<Dictionary<string, SocialUser>> UsersByIdAsync(IEnumerable<string> ids, CancellationToken ct = default)
    {
        var list = ids.Distinct().ToList();
        // Ids without a member are missing from the dictionary, so callers must allow for absent
        // keys.
        return await db.Users.Where(u => list.Contains(u.Id)).ToDictionaryAsync(u => u.Id, ct);
    }

    public async Task<SocialUser?> FindByEmailAsync(string email, CancellationToken ct = default)
    {
        // Must give the same form as Identity's NormalizedEmail, which its default normalizer also
        // makes with ToUpperInvariant.
        var normal = email.Trim().ToUpperInvariant();
        return await db.Users.FirstOrDefaultAsync(u => u.NormalizedEmail == normal, ct);
    }

    private async Task<List<SocialUser>> UsersAsync(Task<List<string>> ids, CancellationToken ct)
    {
        // Callers hand over a query that is already running; it must finish before the next one
        // starts on the same context. The result is sorted by display name, not in the order of
        // the ids, and ids without a member drop out.
        var list = await ids;
        return await db.Users.Where(u => list.Contains(u.Id)).OrderBy(u => u.DisplayName).ToListAsync(ct);
    }

    /// <summary>
    /// Eight random bytes give 16 lowercase hex digits; a post's id puts the author's id and "_"
    /// before them.
    /// </summary>
    private static string NewId() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
}
