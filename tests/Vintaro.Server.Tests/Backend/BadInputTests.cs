using System.Net;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

public abstract class BadInputTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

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
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
        await Api.FailAsync(
            BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "abc", CreateAccount = false }, BackendErrorCode.AccountNotFound);
    }

    [Fact]
    public async Task An_unknown_route_or_method_is_an_error_answer_too()
    {
        var unknown = await Api.FailRawAsync("/backend/drop-everything", "{}", BackendErrorCode.InvalidRequest);
        using var get = await Api.Http.GetAsync(BackendRoutes.ServerTime, TestContext.Current.CancellationToken);

        Assert.Contains("/backend/drop-everything", unknown.Message, StringComparison.Ordinal);
        Assert.NotEqual(HttpStatusCode.OK, get.StatusCode);
    }

    [Fact]
    public async Task Health_answers_with_the_store()
    {
        using var answer = await Api.Http.GetAsync(BackendRoutes.Health, TestContext.Current.CancellationToken);
        var body = await answer.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Contains("\"ok\"", body, StringComparison.Ordinal);
    }
}
