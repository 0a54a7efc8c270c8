/*
 * Checks that an https request to a server with an unacceptable certificate fails with a line
 * giving the reason. Each row makes a self-signed certificate, starts a TlsServer with it on
 * loopback and runs host frames until the request is done. The server works on background tasks
 * while the test thread drives the host, and stopping its listener ends its accept loop.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Fangfire.Platform.Tests;

/// <summary>An https server on loopback with a certificate made here: a refused certificate says why.</summary>
public sealed class WebCertificateTests
{
    /// <summary>
    /// Every certificate here is self-signed, so the second and third rows have more than one thing
    /// wrong; only the named reason is looked for. The last text stops at the bracket because the
    /// date after it changes with the day of the run.
    /// </summary>
    [Theory]
    // The name the certificate is made out to, days it is valid from and until (from today), what the line says.
    [InlineData("127.0.0.1", -1, 30, "it is not from a trusted authority (self-signed or an unknown root)")]
    [InlineData("other.test", -1, 30, "it is not made out to 127.0.0.1")]
    [InlineData("127.0.0.1", -30, -2, "it is expired or not yet valid (valid until ")]
    public void A_refused_certificate_names_what_its_check_found(string name, int fromDays, int untilDays, string said)
    {
        // Disposal runs in reverse order, so the request and host go before the server, and the
        // certificate goes last, after the server that presents it.
        using var certificate = Certificate(name, fromDays, untilDays);
        using var server = new TlsServer(certificate);
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, log), log);
        host.Scenes.Register("Test", _ => { });
        host.Scenes.Open("Test");
        string url = $"https://127.0.0.1:{server.Port}/manifest.json";

        using var request = host.Web.GetText(url);
        request.Send();
        var clock = Stopwatch.StartNew();
        // The request finishes through the host's frames, so they must be run while waiting; the
        // real-time cap keeps a stuck request from hanging the test.
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            host.RunFrames(1);
        }

        Assert.True(request.IsNetworkError);
        Assert.StartsWith(url + ": the certificate of 127.0.0.1 is refused: ", request.Error);
        Assert.Contains(said, request.Error);
        // The framework's general wording points to an inner exception, which a reader of this one
        // line could not see.
        Assert.DoesNotContain("see inner exception", request.Error);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// Makes a certificate valid between two day offsets from now: -30 and -2 give one that ran out
    /// two days ago.
    /// </summary>
    private static X509Certificate2 Certificate(string name, int fromDays, int untilDays)
    {
        using var key = RSA.Create(2048);
        var ask = new CertificateRequest("CN=" + name, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        if (IPAddress.TryParse(name, out var ip)) names.AddIpAddress(ip);
        else names.AddDnsName(name);
        ask.CertificateExtensions.Add(names.Build());
        var today = DateTimeOffset.UtcNow;
        using var made = ask.CreateSelfSigned(today.AddDays(fromDays), today.AddDays(untilDays));
        // The certificate is exported with its private key and loaded again, so the returned copy
        // outlives the key and first certificate, both disposed on return. The caller owns the
        // copy.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>Answers every https request with "ok", under one certificate.</summary>
    private sealed class TlsServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly X509Certificate2 _certificate;

        public TlsServer(X509Certificate2 certificate)
        {
            _certificate = certificate;
            _listener.Start();
            _ = Task.Run(Loop);
        }

        /// <summary>
        /// The listener asks for port 0, so the system picks a free one; the real number is known
        /// only once the constructor has started listening.
        /// </summary>
        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        private async Task Loop()
        {
            while (true)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync();
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    // Stopping the listener makes the pending accept throw, which is the loop's
                    // way out.
                    return;
                }
                // Each client gets its own task, so a slow or failed handshake does not hold up
                // the next accept.
                _ = Task.Run(() => Serve(client));
            }
        }

        private async Task Serve(TcpClient client)
        {
            using (client)
            {
                try
                {
                    using var tls = new SslStream(client.GetStream());
                    await tls.AuthenticateAsServerAsync(_certificate);
                    var buffer = new byte[4096];
                    var seen = new StringBuilder();
                    // The blank line ending the request's headers may be split between two reads,
                    // so the search covers everything received so far.
                    while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int read = await tls.ReadAsync(buffer);
                        if (read == 0) return;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
                    }
                    await tls.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
                }
                catch (Exception ex) when (ex is IOException or System.Security.Authentication.AuthenticationException or ObjectDisposedException)
                {
                    // The client refused the certificate.
                }
            }
        }

        public void Dispose() => _listener.Stop();
    }
}
