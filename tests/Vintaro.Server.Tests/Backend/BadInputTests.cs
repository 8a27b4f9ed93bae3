/*
 * Sends malformed, loosely formed or misdirected HTTP calls to the backend and checks the answers,
 * and that a refused device login leaves no account behind. The tests are written once against a
 * generic fixture; a concrete subclass names the fixture type, which xUnit creates once per class
 * and shares among its tests. Broken bodies go out as raw text through Api.FailRawAsync, because
 * the typed request classes could not produce them. The login tests then probe with a typed login
 * that may not create an account. As the store is shared, no test here may register the device ids
 * "abc" or "xyz".
 */
using System.Net;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

public abstract class BadInputTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

    /// <summary>
    /// Each row pairs a body with the key expected in error.Details: the path of the offending
    /// member, such as "$.infoRequest.showDisplayName" for the number 1 in place of a boolean. The
    /// root "$" stands where the whole body has the wrong shape or a member is missing.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { """{"deviceId":"abc","createAccount":tru""", "$.createAccount" },
        { """[1,2,3]""", "$" },
        { """{"deviceId":42,"createAccount":true}""", "$.deviceId" },
        { """{"deviceId":"abc","createAccount":"yes"}""", "$.createAccount" },
        { """{"createAccount":true}""", "$" },
        { """{"deviceId":null,"createAccount":true}""", "$.deviceId" },
        { """{"deviceId":"abc","createAccount":true,"isAdmin":true}""", "$.isAdmin" },
        { """{"deviceId":"abc","infoRequest":{"showDisplayName":1}}""", "$.infoRequest.showDisplayName" },
        { """null""", "$" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_body_that_does_not_fit_the_operation_gets_a_clear_error_and_creates_nothing(string body, string field)
    {
        var error = await Api.FailRawAsync(BackendRoutes.LoginWithDevice, body, BackendErrorCode.InvalidRequest);

        Assert.Contains(field, error.Details!.Keys);
        // A "System." here would mean that a .NET type name had leaked into the text meant for the
        // caller.
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
        // Most rows carry device id "abc", so an account created in spite of the error would let
        // this login succeed.
        await Api.FailAsync(
            BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "abc", CreateAccount = false }, BackendErrorCode.AccountNotFound);
    }

    /// <summary>
    /// The first three rows are declared as JSON and fail on a repeated or wrongly cased member.
    /// The last three share a valid body, so only the content type can cause the refusal. The third
    /// value must appear in the message.
    /// </summary>
    public static TheoryData<string, string?, string> NotStrictJson => new()
    {
        { """{"deviceId":"abc","deviceId":"xyz","createAccount":true}""", "application/json", "deviceId" },
        { """{"DeviceId":"abc","createAccount":true}""", "application/json", "DeviceId" },
        { """{"deviceId":"abc","CreateAccount":true}""", "application/json", "CreateAccount" },
        { """{"deviceId":"abc","createAccount":true}""", null, "application/json" },
        { """{"deviceId":"abc","createAccount":true}""", "text/plain", "application/json" },
        { """{"deviceId":"abc","createAccount":true}""", "application/x-www-form-urlencoded", "application/json" },
    };

    [Theory]
    [MemberData(nameof(NotStrictJson))]
    public async Task Duplicate_or_differently_cased_members_and_bodies_that_are_not_said_to_be_json_are_refused(
        string body, string? contentType, string named)
    {
        var error = await Api.FailRawAsync(BackendRoutes.LoginWithDevice, body, BackendErrorCode.InvalidRequest, contentType: contentType);

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        await Api.FailAsync(
            BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "abc", CreateAccount = false }, BackendErrorCode.AccountNotFound);
        // "xyz" is the second value of the repeated deviceId, so a parser that keeps the last
        // duplicate is caught as well as one that keeps the first.
        await Api.FailAsync(
            BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "xyz", CreateAccount = false }, BackendErrorCode.AccountNotFound);
    }

    [Fact]
    public async Task A_call_without_a_body_needs_no_content_type()
    {
        var me = await Api.NewPlayerAsync();
        var (status, _) = await Api.RawAsync(BackendRoutes.ServerTime, "", me.Ticket, contentType: null);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    [Fact]
    public async Task An_unknown_route_or_method_is_an_error_answer_too()
    {
        var unknown = await Api.FailRawAsync("/backend/drop-everything", "{}", BackendErrorCode.InvalidRequest);
        using var get = await Api.Http.GetAsync(BackendRoutes.ServerTime, TestContext.Current.CancellationToken);

        Assert.Contains("/backend/drop-everything", unknown.Message, StringComparison.Ordinal);
        // Only success is ruled out; the exact status of a GET on this route is left open.
        Assert.NotEqual(HttpStatusCode.OK, get.StatusCode);
    }

    [Fact]
    public async Task Health_answers_with_the_store()
    {
        using var answer = await Api.Http.GetAsync(BackendRoutes.Health, TestContext.Current.CancellationToken);
        var body = await answer.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // The quotes are part of the match, so the body must hold "ok" as a whole JSON string.
        Assert.Contains("\"ok\"", body, StringComparison.Ordinal);
    }
}
