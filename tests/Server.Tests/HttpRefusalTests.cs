/*
 * Sends hand-made HTTP requests to a server started on loopback and checks the status code and
 * error object that come back. Tests use a plain HttpClient instead of the game's client, so they
 * can send malformed, oversized or wrongly typed bodies and see the reply exactly as it is on the
 * wire. Each test run starts its own RunningServer with its own data folder, so rows stored or
 * rate used up in one case cannot affect another. The damaged-entry test also makes the same call
 * through the game's client, to compare both views of one failure.
 */
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Server.Tests;

/// <summary>What the server answers on the wire to requests the game would never send.</summary>
public sealed class HttpRefusalTests
{
    /// <summary>
    /// Without a proxy or automatic redirects, the status a test sees is the one this server sent,
    /// not one from a machine between or from a followed redirect.
    /// </summary>
    private static HttpClient Raw() => new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false });

    private static async Task<(HttpStatusCode Status, string Body)> Post(HttpClient http, Uri server, string function, HttpContent content)
    {
        using var response = await http.PostAsync(new Uri(server, function), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>
    /// Columns are the case's description, the function called, the body, the expected HTTP status
    /// and the expected error status. A null body stands for a well-formed {"data":{}} sent as
    /// text/plain, so that row fails on its content type alone.
    /// </summary>
    public static TheoryData<string, string, string?, HttpStatusCode, string> BadRequests => new()
    {
        { "no such function", "deleteEverything", "{\"data\":{}}", HttpStatusCode.NotFound, "NOT_FOUND" },
        { "not JSON", "getAssemble", "{\"data\":", HttpStatusCode.BadRequest, "INVALID_ARGUMENT" },
        { "no data object", "getAssemble", "{\"AsssembleID\":\"abcdefgh\"}", HttpStatusCode.BadRequest, "INVALID_ARGUMENT" },
        { "a code that is a path", "getAssemble", "{\"data\":{\"AsssembleID\":\"../../etc\"}}", HttpStatusCode.BadRequest, "INVALID_ARGUMENT" },
        { "a number for a code", "getAgree", "{\"data\":{\"UserID\":12}}", HttpStatusCode.BadRequest, "INVALID_ARGUMENT" },
        { "a record that is no record", "addAssemble2", "{\"data\":{\"AsssembleID\":\"abcdefgh\",\"AsssembleData\":\"[1,2]\",\"AsssembleName\":\"\",\"ID\":\"abcdefghijkm\"}}", HttpStatusCode.BadRequest, "INVALID_ARGUMENT" },
        { "a pose place past ten", "loadPoseData", "{\"data\":{\"PoseID\":\"abcdefgh_11\"}}", HttpStatusCode.BadRequest, "INVALID_ARGUMENT" },
        { "a pose place with a leading zero", "loadPoseData", "{\"data\":{\"PoseID\":\"abcdefgh_01\"}}", HttpStatusCode.BadRequest, "INVALID_ARGUMENT" },
        { "not declared as JSON", "getAgree", null, HttpStatusCode.UnsupportedMediaType, "INVALID_ARGUMENT" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_are_refused_with_an_error_object_and_store_nothing(string why, string function, string? body, HttpStatusCode status, string code)
    {
        await using var server = await RunningServer.Start();
        using var http = Raw();
        HttpContent content = body is null ? new StringContent("{\"data\":{}}", Encoding.UTF8, "text/plain") : Json(body);
        var (got, text) = await Post(http, server.Address, function, content);
        // The message carries the case's description and the reply's text, because a bare status
        // mismatch would not tell which rule let the request through.
        Assert.True(got == status, $"{why}: {got} {text}");
        var error = (Dictionary<string, object?>)CloudJson.DecodeObject(Encoding.UTF8.GetBytes(text))["error"]!;
        Assert.Equal(code, error["status"]);
        // A refusal must come before any write: the addAssemble2 row names a valid-looking code,
        // so a record saved ahead of the check would show up in this count.
        Assert.Equal(0, server.Server.Store.Count("assemble"));
    }

    [Fact]
    public async Task A_body_past_its_function_size_is_refused_before_it_is_read_whether_or_not_it_declares_its_length()
    {
        await using var server = await RunningServer.Start();
        using var http = Raw();
        long cap = CloudLimits.RequestCap("getAgree");
        // The filler alone is as long as the cap, so the JSON around it pushes the body just past
        // the limit while it stays well formed; only its size can be the reason for refusal.
        byte[] big = Encoding.UTF8.GetBytes("{\"data\":{\"UserID\":\"" + new string('a', (int)cap) + "\"}}");

        var (declared, _) = await Post(http, server.Address, "getAgree", new ByteArrayContent(big) { Headers = { ContentType = new("application/json") } });
        var chunked = new StreamContent(new MemoryStream(big)) { Headers = { ContentType = new("application/json") } };
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Address, "getAgree")) { Content = chunked };
        // A MemoryStream has a known length, which would be sent as Content-Length. Forcing
        // chunked transfer leaves it out, so the server has to notice the excess without being
        // told the size.
        request.Headers.TransferEncodingChunked = true;
        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, declared);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Contains("TOO_LARGE", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task One_address_past_its_rate_is_told_to_wait()
    {
        // These values replace the 100,000 defaults that RunningServer.Start sets to keep the
        // limit out of other tests.
        await using var server = await RunningServer.Start(o => (o.CallsPerSecond, o.Burst) = (1, 3));
        using var http = Raw();
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++) statuses.Add((await Post(http, server.Address, "getDate14", Json("{\"data\":{\"UserID\":\"\"}}"))).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], statuses.Take(3));
        // With a burst of 3, calls one to three must pass and the fifth must be refused. The
        // fourth is not checked, which leaves room for a slow run in which the allowance of one
        // call a second lets it through.
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
    }

    [Fact]
    public async Task A_damaged_entry_is_an_internal_error_without_its_details_and_the_game_sees_Error()
    {
        await using var server = await RunningServer.Start();
        // The row is written straight into the server's database, since the body must be text that
        // is not JSON. The block closes this connection before the server is asked for the entry.
        await using (var db = new SqliteConnection($"Data Source={server.Server.Store.Path}"))
        {
            db.Open();
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO entries (kind, key, body, updated) VALUES ('assemble', 'abcdefgh', 'not json at all', '')";
            insert.ExecuteNonQuery();
        }
        using var http = Raw();
        var (status, body) = await Post(http, server.Address, "getAssemble", Json("{\"data\":{\"AsssembleID\":\"abcdefgh\"}}"));
        using var client = server.Client();
        var call = client.Call("getAssemble", new Dictionary<string, object?> { ["AsssembleID"] = "abcdefgh" });

        Assert.Equal(HttpStatusCode.InternalServerError, status);
        // Comparing the whole body, not just a part, makes the test fail if a parser message, path
        // or other detail is ever added to the reply.
        Assert.Equal("{\"error\":{\"status\":\"INTERNAL\",\"message\":\"internal error\"}}", body);
        Assert.Equal("INTERNAL", (await Assert.ThrowsAsync<CloudCallException>(() => call)).Status);
    }
}
