using System.Net;
using System.Text;

namespace Quenlo.Sandbox.Tests;

public sealed class RealtimeDatabaseTests
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    private static Uri RecordAddress(SandboxServer server, string tag) => new(server.DatabaseAddress + Uri.EscapeDataString(tag) + ".json");

    private static async Task<HttpResponseMessage> Put(Uri address, string json) =>
        await Client.PutAsync(address, new StringContent(json, Encoding.UTF8, "application/json"));

    public static TheoryData<string> Tags => ["a/b", "what?#", "..", "../escape", "two words", "Zoë ünïcødé"];

    [Theory, OnSqlite(nameof(Tags)), OnPostgres(nameof(Tags))]
    public async Task A_tag_lands_as_one_record_under_exactly_its_name(Store store, string tag)
    {
        await using var place = await StorePlace.CreateAsync(store);
        await using var server = await place.StartServerAsync();
        var json = $$"""{"GamerTag":"{{tag}}","Email":"x@example.org"}""";

        using var put = await Put(RecordAddress(server, tag), json);
        Assert.Equal(HttpStatusCode.OK, put.StatusCode);

        Assert.Equal(json, await Client.GetStringAsync(RecordAddress(server, tag)));
        // A nested or neighbouring path holds nothing.
        foreach (var other in new[] { "a.json", "a/b.json", "escape.json", "what.json" })
            Assert.Equal("null", await Client.GetStringAsync(new Uri(server.DatabaseAddress + other)));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_second_put_replaces_the_record_and_nested_paths_are_separate(Store store)
    {
        await using var place = await StorePlace.CreateAsync(store);
        await using var server = await place.StartServerAsync();
        var nested = new Uri(server.DatabaseAddress + "a/b.json");
        using (await Put(RecordAddress(server, "a/b"), "1")) { }
        using (await Put(RecordAddress(server, "a/b"), "2")) { }
        using (await Put(nested, "3")) { }

        Assert.Equal("2", await Client.GetStringAsync(RecordAddress(server, "a/b")));
        Assert.Equal("3", await Client.GetStringAsync(nested));
    }

    [Theory]
    [InlineData("players/x.json", "{not json")]
    [InlineData("players/x", "{}")]
    [InlineData("players//x.json", "{}")]
    public async Task Bad_bodies_and_paths_are_refused(string path, string body)
    {
        await using var server = await SandboxServer.StartAsync();
        using var response = await Put(new Uri(server.DatabaseAddress + path), body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task An_oversized_document_is_refused()
    {
        await using var server = await SandboxServer.StartAsync();
        var huge = "\"" + new string('x', Database.DatabaseEndpoints.MaxDocumentBytes) + "\"";
        using var response = await Put(RecordAddress(server, "big"), huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal("null", await Client.GetStringAsync(RecordAddress(server, "big")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Records_survive_a_restart_on_the_same_store(Store store)
    {
        await using var place = await StorePlace.CreateAsync(store);
        await using (var first = await place.StartServerAsync())
        using (await Put(RecordAddress(first, "kept"), "{\"v\":1}")) { }

        await using var second = await place.StartServerAsync();
        Assert.Equal("{\"v\":1}", await Client.GetStringAsync(RecordAddress(second, "kept")));
    }
}
