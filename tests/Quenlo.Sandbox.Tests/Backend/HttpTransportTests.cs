using System.Net;
using System.Text;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>What only the HTTP transport can get wrong: its body limits, malformed bodies and unknown routes.</summary>
public sealed class HttpTransportTests
{
    public static TheoryData<string, string, HttpStatusCode, string> BadRequests => new()
    {
        { "LoginWithCustomId", "{not json", HttpStatusCode.BadRequest, BackendErrorCodes.InvalidArguments },
        { "LoginWithCustomId", "null", HttpStatusCode.BadRequest, BackendErrorCodes.InvalidArguments },
        { "LoginWithCustomId", """{"customId":5,"createAccount":true}""", HttpStatusCode.BadRequest, BackendErrorCodes.InvalidArguments },
        { "LoginWithCustomId", $$"""{"customId":"{{new string('x', BackendRoutes.MaxBodyBytes)}}","createAccount":true}""", HttpStatusCode.RequestEntityTooLarge, BackendErrorCodes.RequestTooLarge },
        { "DeleteEverything", "{}", HttpStatusCode.NotFound, BackendErrorCodes.OperationNotFound },
    };

    [Theory, MemberData(nameof(BadRequests))]
    public async Task Malformed_oversized_and_unknown_requests_answer_an_error_body(string operation, string body, HttpStatusCode status, string code)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.Http);
        using var http = new HttpClient();

        using var response = await http.PostAsync(new Uri(harness.ServerAddress!, "backend/" + operation), new StringContent(body, Encoding.UTF8, "application/json"));
        var error = await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync<BackendErrorBody>(response.Content, BackendRoutes.Json);

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(((int)status, code), (error!.Status, error.Code));
        Assert.False(string.IsNullOrEmpty(error.Message));
    }

    [Fact]
    public async Task A_function_answer_crosses_the_wire_with_its_log_lines()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.Http);
        var player = await harness.LoginAsync();

        var result = await harness.Backend.ExecuteFunctionAsync(player.Ticket, "addPoint", System.Text.Json.JsonSerializer.SerializeToElement(new { amount = 10 }), true);

        Assert.Equal("addPoint", result.FunctionName);
        Assert.Equal(["PT +10 = 10 (points credited)"], result.Logs);
        Assert.True(result.FunctionResult!.Value.GetProperty("success").GetBoolean());
    }
}
