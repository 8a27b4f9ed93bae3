/*
 * Maps the network's entities, the ASP.NET Core Identity tables and OpenIddict's tables into one
 * EF Core model. OnModelCreating lets both libraries configure their entities first, then sets
 * table names, keys, indexes and lengths, and finally converts the date columns. SocialSchema
 * creates the tables from this model only while its marker table is missing, so a later change
 * here does not reach a database that already has the marker.
 */
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.Identity.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore;
using OpenIddict.EntityFrameworkCore.Models;

namespace Vintaro.Social.Data;

/// <summary>
/// Members, their pictures, friendships, posts and invitations, and the sign-in provider's applications,
/// authorizations and tokens. Every table starts with "social_", so that the network can share a database.
/// </summary>
public sealed class SocialDbContext(DbContextOptions<SocialDbContext> options) : IdentityDbContext<SocialUser>(options)
{
    public DbSet<StoredPicture> Pictures => Set<StoredPicture>();

    public DbSet<Friendship> Friendships => Set<Friendship>();

    public DbSet<Post> Posts => Set<Post>();

    public DbSet<GameInvitation> Invitations => Set<GameInvitation>();

    public DbSet<InvitationRecipient> InvitationRecipients => Set<InvitationRecipient>();

    public DbSet<OpenIddictEntityFrameworkCoreAuthorization> Authorizations => Set<OpenIddictEntityFrameworkCoreAuthorization>();

    protected override void OnModelCreating(ModelBuilder builder)
    {
        // The library defaults must come first: the ToTable calls below replace the names that
        // Identity and OpenIddict set here.
        base.OnModelCreating(builder);
        builder.UseOpenIddict();

        builder.Entity<SocialUser>(e =>
        {
            e.ToTable("social_users");
            e.Property(u => u.DisplayName).HasMaxLength(SocialNames.MaxLength);
        });
        builder.Entity<IdentityRole>().ToTable("social_roles");
        builder.Entity<IdentityUserRole<string>>().ToTable("social_user_roles");
        builder.Entity<IdentityUserClaim<string>>().ToTable("social_user_claims");
        builder.Entity<IdentityUserLogin<string>>().ToTable("social_user_logins");
        builder.Entity<IdentityUserToken<string>>().ToTable("social_user_tokens");
        builder.Entity<IdentityRoleClaim<string>>().ToTable("social_role_claims");
        builder.Entity<OpenIddictEntityFrameworkCoreApplication>().ToTable("social_oidc_applications");
        builder.Entity<OpenIddictEntityFrameworkCoreAuthorization>().ToTable("social_oidc_authorizations");
        builder.Entity<OpenIddictEntityFrameworkCoreScope>().ToTable("social_oidc_scopes");
        builder.Entity<OpenIddictEntityFrameworkCoreToken>().ToTable("social_oidc_tokens");

        builder.Entity<StoredPicture>(e =>
        {
            e.ToTable("social_pictures");
            // The member's id is the key, so a member has at most one stored picture.
            e.HasKey(p => p.UserId);
        });
        builder.Entity<Friendship>(e =>
        {
            e.ToTable("social_friendships");
            // The key is directional: A to B and B to A are different rows. FindAsync calls must
            // pass the requester first, then the addressee.
            e.HasKey(f => new { f.RequesterId, f.AddresseeId });
            // The key's index starts with the requester, so lookups by addressee need their own.
            e.HasIndex(f => f.AddresseeId);
        });
        builder.Entity<Post>(e =>
        {
            e.ToTable("social_posts");
            e.HasKey(p => p.Id);
            // Serves the feed, which filters by author and sorts by creation time.
            e.HasIndex(p => new { p.AuthorId, p.CreatedAt });
            e.Property(p => p.Link).HasMaxLength(SocialLimits.MaxAddress);
            e.Property(p => p.PictureUrl).HasMaxLength(SocialLimits.MaxAddress);
            e.Property(p => p.Title).HasMaxLength(SocialLimits.MaxTitle);
            e.Property(p => p.Description).HasMaxLength(SocialLimits.MaxText);
        });
        builder.Entity<GameInvitation>(e =>
        {
            e.ToTable("social_invitations");
            e.HasKey(i => i.Id);
            // The foreign key is part of the recipient's own key and so required; by EF Core's
            // convention, deleting an invitation deletes its recipient rows.
            e.HasMany(i => i.Recipients).WithOne().HasForeignKey(r => r.InvitationId);
            e.Property(i => i.Title).HasMaxLength(SocialLimits.MaxTitle);
            e.Property(i => i.Message).HasMaxLength(SocialLimits.MaxText);
            e.Property(i => i.Data).HasMaxLength(SocialLimits.MaxText);
        });
        builder.Entity<InvitationRecipient>(e =>
        {
            e.ToTable("social_invitation_recipients");
            e.HasKey(r => new { r.InvitationId, r.RecipientId });
            e.HasIndex(r => r.RecipientId);
        });

        // SQLite cannot order or compare DateTimeOffset values: store them as Unix milliseconds everywhere.
        foreach (var entity in builder.Model.GetEntityTypes())
        {
            // Runs last, so that it sees the properties of all entities configured above. The
            // comparison matches DateTimeOffset itself, not its nullable form.
            foreach (var property in entity.GetProperties().Where(p => p.ClrType == typeof(DateTimeOffset)))
            {
                // The converter packs the ticks and the offset into one long. Such longs sort by
                // time when their offsets are equal, as with the UTC times SocialQueries writes.
                property.SetValueConverter(new Microsoft.EntityFrameworkCore.Storage.ValueConversion.DateTimeOffsetToBinaryConverter());
            }
        }
    }
}
