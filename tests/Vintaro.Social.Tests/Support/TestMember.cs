/*
 * Describes a test member; one constant password serves every member.
 */
namespace Vintaro.Social.Tests.Support;

public sealed record TestMember(string Id, string Email, string Name)
{
    public const string Password = "correct horse 42";
}
