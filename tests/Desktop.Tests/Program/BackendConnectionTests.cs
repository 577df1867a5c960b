/*
 * Checks the three ways BackendConnection can supply a backend: none when offline, a given server
 * address, or an embedded service. Each test calls Begin with options and a database path, then
 * Attach, which registers a BackendEndpoint and a BackendClient that are read back from the
 * EngineHost. The embedded case also sends real HTTP requests, before and after the connection is
 * disposed.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Virelo.Engine;
using Virelo.Online;

namespace Virelo.Desktop.Tests.Program;

/// <summary>What the game is handed as its backend for each way the program can be started.</summary>
public sealed class BackendConnectionTests
{
    [Fact]
    public void Offline_hands_over_no_address_and_a_client_that_is_not_configured()
    {
        using var host = new EngineHost();
        using var connection = BackendConnection.Begin(new DesktopOptions { Offline = true }, "unused.sqlite");

        BackendClient client = connection.Attach(host);

        Assert.True(host.GetService<BackendEndpoint>()!.Offline);
        // The client Attach returns must be the very instance the host serves, not an equal copy.
        Assert.Same(client, host.GetService<BackendClient>());
        Assert.False(client.IsConfigured);
    }

    [Fact]
    public void Server_option_hands_over_that_address_without_starting_anything()
    {
        using var host = new EngineHost();
        var url = new Uri("https://backend.example.org/");
        using var connection = BackendConnection.Begin(new DesktopOptions { ServerUrl = url }, "unused.sqlite");

        BackendClient client = connection.Attach(host);

        var endpoint = host.GetService<BackendEndpoint>()!;
        Assert.Equal(url, endpoint.BaseUrl);
        Assert.False(endpoint.Embedded);
        Assert.Equal(url, client.BaseUrl);
        Assert.True(client.IsConfigured);
    }

    [Fact]
    public async Task Embedded_service_answers_a_login_on_loopback_with_its_database_in_the_data_directory()
    {
        using var data = new TempDataDirectory();
        string database = Path.Combine(data.Path, "backend.sqlite");
        using var host = new EngineHost();
        Uri baseUrl;
        // This block disposes the connection before the final request; baseUrl is declared outside
        // so that the address outlives it.
        using (var connection = BackendConnection.Begin(new DesktopOptions(), database))
        {
            connection.Attach(host);
            var endpoint = host.GetService<BackendEndpoint>()!;
            Assert.True(endpoint.Embedded);
            baseUrl = endpoint.BaseUrl!;
            Assert.Equal("127.0.0.1", baseUrl.Host);

            using var http = new HttpClient();
            var answer = await http.PostAsJsonAsync(new Uri(baseUrl, "Client/LoginWithAndroidDeviceID"),
                new { TitleId = Virelo.Online.BackendClientOptions.GameTitleId, AndroidDeviceId = "0123456789abcdef0123456789abcdef", CreateAccount = true });
            var json = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
            // This is the code inside the JSON body, not the HTTP status of the response.
            Assert.Equal(200, (int)json["code"]!);
            Assert.False(string.IsNullOrEmpty((string?)json["data"]!["SessionTicket"]));
            Assert.True(File.Exists(database));
        }

        // Stopped with the connection: nothing listens there any more.
        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // Only a failed connection passes: an error status would return normally, and a time-out
        // would throw TaskCanceledException, which ThrowsAsync does not accept because it wants
        // the exact type.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.PostAsync(new Uri(baseUrl, "Client/LoginWithAndroidDeviceID"), new StringContent("{}")));
    }
}
