using System.Net;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace VarminaDrive.Engine.Bench;

/// <summary>
/// Reading a cloud reply of 15.6 MB, inside the 16 MiB ceiling, over HTTP: one that carries a stored save record as
/// its text, and one of the same size made of millions of tiny values, which the reader refuses once it passes the
/// values a reply may hold. The report gives the time and the bytes allocated per reply.
/// </summary>
[MemoryDiagnoser]
public class CloudReplyBench
{
    private const int Size = 15_600_000;
    private byte[] _record = [];
    private byte[] _values = [];

    private sealed class Replying(byte[] body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) });
    }

    [GlobalSetup]
    public void Setup()
    {
        const string entry = "{\\\"gold\\\":1200,\\\"player_name\\\":\\\"ユーザー名\\\",\\\"list\\\":[1,2,3]},";
        var record = new StringBuilder("{\"result\":{\"result\":\"OK\",\"data\":\"");
        int entryBytes = Encoding.UTF8.GetByteCount(entry);
        for (int bytes = record.Length; bytes < Size - 64; bytes += entryBytes) record.Append(entry);
        _record = Encoding.UTF8.GetBytes(record.Append("\",\"fr\":\"\"}}").ToString());
        var values = new StringBuilder("{\"result\":{\"result\":\"OK\",\"data\":\"\",\"fr\":\"\",\"x\":[");
        while (values.Length < Size) values.Append("0,");
        _values = Encoding.UTF8.GetBytes(values.Append("0]}}").ToString());
    }

    [Benchmark]
    public async Task<int> SaveRecordReply()
    {
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: new Replying(_record));
        var reply = await cloud.Call("loadUserDataV2", new Dictionary<string, object?>());
        return ((string)reply["data"]!).Length;
    }

    [Benchmark]
    public async Task<string> ReplyOfTinyValues()
    {
        using var cloud = new HttpCloudFunctions(new Uri("https://backend.example"), handler: new Replying(_values));
        try
        {
            await cloud.Call("loadUserDataV2", new Dictionary<string, object?>());
            return "read";
        }
        catch (CloudCallException ex)
        {
            return ex.Status;
        }
    }
}
