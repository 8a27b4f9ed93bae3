/*
 * Shortens the lookup of Identity's user manager, a scoped service, so call it on a scope's
 * provider.
 */
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Social.Data;

namespace Vintaro.Social.Tests.Support;

public static class ServiceExtensions
{
    public static UserManager<SocialUser> GetRequiredServiceUsers(this IServiceProvider services) =>
        services.GetRequiredService<UserManager<SocialUser>>();
}
