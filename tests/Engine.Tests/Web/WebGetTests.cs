/*
 * Checks that WebGet.FetchAsync accepts a reply only when its status is a success and its body
 * fits the byte cap, and that it reports a failure as text in the result. In the first test the
 * Reply handler takes the place of the network, so HttpClient gets its answer without a socket.
 * Where the length is withheld, Reply wraps the body in Unannounced, and the size can be learned
 * only by reading. The second test uses a real connection that is refused.
 */
using System.Net;
using Holdout.Engine.Web;

namespace Holdout.Engine.Tests.Web;

public sealed class WebGetTests
{
    /// <summary>Answers every request with a body of the given size, with or without a length header (a chunked reply has none).</summary>
    private sealed class Reply(HttpStatusCode status, int size, bool announceLength) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // ByteArrayContent knows its size and so supplies a Content-Length, which allows a
            // refusal before the body is read.
            HttpContent content = announceLength ? new ByteArrayContent(new byte[size]) : new Unannounced(size);
            return Task.FromResult(new HttpResponseMessage(status) { Content = content });
        }
    }

    private sealed class Unannounced(int size) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(new byte[size]).AsTask();

        /// <summary>
        /// Returning false leaves the Content-Length header unset; the 0 is then not used as a
        /// length.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }

    /// <summary>
    /// The cap is 1000 bytes and inclusive: 1000 passes and 1001 fails, with or without an
    /// announced length. The 404 body would fit, so there the status alone causes the failure.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, 0, true, true, "")]
    [InlineData(HttpStatusCode.OK, 1000, true, true, "")]
    [InlineData(HttpStatusCode.OK, 1000, false, true, "")]
    [InlineData(HttpStatusCode.OK, 1001, true, false, WebGet.TooLarge)]
    [InlineData(HttpStatusCode.OK, 1001, false, false, WebGet.TooLarge)]
    [InlineData(HttpStatusCode.OK, 50_000, false, false, WebGet.TooLarge)]
    [InlineData(HttpStatusCode.NotFound, 10, true, false, "HTTP 404")]
    public async Task A_reply_is_taken_only_when_it_succeeded_and_fits_the_cap(HttpStatusCode status, int size, bool announce, bool ok, string failure)
    {
        using var client = new HttpClient(new Reply(status, size, announce));
        var result = await WebGet.FetchAsync(client, new Uri("http://content.test/x"), 1000, TimeSpan.FromSeconds(5));
        Assert.Equal(ok, result.Succeeded);
        Assert.Equal(failure, result.Failure);
        // The full count must arrive, so a body cut short to fit would not pass.
        if (ok) Assert.Equal(size, result.Bytes!.Length);
    }

    [Fact]
    public async Task No_server_is_a_reason_not_an_exception()
    {
        using var client = new HttpClient();
        // Port 9 on loopback: nothing listens there (discard), so the connection is refused at once.
        var result = await WebGet.FetchAsync(client, new Uri("http://127.0.0.1:9/"), 1000, TimeSpan.FromSeconds(5));
        Assert.False(result.Succeeded);
        // Only the presence of a reason is checked, since its wording may come from the operating
        // system.
        Assert.NotEqual("", result.Failure);
    }
}
