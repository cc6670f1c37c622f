/*
 * Checks when the engine sends mail, what it logs and that a password does not leak. The
 * constructor replaces the transport with a list and runs mail jobs inline, so most tests can
 * inspect _sent right after the call. The thread test puts the engine's own runner to work
 * instead, and the login test calls SendBySmtp directly against a fake server on the loopback
 * address. The hooks and Config settings are static, so they outlive a test instance.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Game;

namespace Serialization.Tests;

public class MailTests : StaticTest
{
    private const string Password = "s3cret-auth-code";
    /// <summary>
    /// xUnit builds a new instance for each test case, so this list starts empty every time.
    /// </summary>
    private readonly List<EmailRequest> _sent = new();

    public MailTests()
    {
        EngineHelper.EmailTransport = _sent.Add;
        // Running the job on the caller's thread means a mail is already in _sent, or its failure
        // in the log, when SendEmail returns.
        EngineHelper.RunMailJob = job => job();
        Config.SMTP_SERVER = "smtp.example.invalid";
        Config.DEV_EMAIL = "dev@example.invalid";
        Config.DEV_EMAIL_PASSWORD = Password;
        Config.DEV_EMAIL_PORT = 587;
    }

    [Fact]
    public void A_missing_XML_file_is_a_warning_and_sends_nothing()
    {
        Assert.Null(SerializeHelper.XmlDeserialize<SerializableDictionary<string, string>>("/no/such/file.xml"));
        Assert.Equal(LogTexts.XmlFileMissing + "/no/such/file.xml", Assert.Single(Logs.Entries).Message);
        Assert.Empty(_sent);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 5120 characters send nothing, 5121 send one
    /// mail.
    /// </summary>
    [Theory]
    [InlineData(5120, 0)]
    [InlineData(5121, 1)]
    public void An_unreadable_XML_file_is_logged_whole_and_mailed_only_when_long(int length, int mails)
    {
        var path = Path.GetTempFileName();
        try
        {
            // ASCII letters only, so the length is the same in characters and in bytes, and the
            // text is not XML.
            var text = new string('x', length);
            File.WriteAllText(path, text);
            Assert.Null(SerializeHelper.XmlDeserialize<SerializableDictionary<string, string>>(path));

            var error = Assert.Single(Logs.Errors);
            Assert.StartsWith(LogTexts.XmlNotAnObject + path + ", ", error);
            // The log carries the full text in both cases, whether or not a mail is sent.
            Assert.EndsWith("\n content:" + text, error);
            Assert.Equal(mails, _sent.Count);
            if (mails == 1)
                Assert.Equal(new EmailRequest("smtp.example.invalid", 587, "Bug report", "dev@example.invalid", "dev@example.invalid", Password, text), _sent[0]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Without_a_password_nothing_is_sent_and_one_warning_is_logged()
    {
        EngineHelper.SendEmail("smtp.example.invalid", 587, "s", "to@x", "from@x", "", "body");
        Assert.Empty(_sent);
        Assert.Single(Logs.Warnings);
        Assert.Single(Logs.Entries);
    }

    [Fact]
    public void A_failed_mail_is_logged_without_the_password()
    {
        // The exception must end in the log: if SendEmail let it through, the test would fail at
        // that call.
        EngineHelper.EmailTransport = r => throw new InvalidOperationException("refused");
        EngineHelper.SendEmail("smtp.example.invalid", 587, "s", "to@x", "from@x", Password, "body");
        var error = Assert.Single(Logs.Errors);
        Assert.Contains("refused", error);
        Assert.DoesNotContain(Password, error);
    }

    [Fact]
    public void The_mail_goes_out_on_a_background_thread()
    {
        // The constructor's inline runner would keep the job on this thread and fail the last two
        // assertions. The reset comes first so that it cannot undo the transport set below.
        EngineHelper.ResetEmailTransport();
        var done = new ManualResetEventSlim();
        Thread? mailThread = null;
        bool background = false;
        EngineHelper.EmailTransport = _ =>
        {
            mailThread = Thread.CurrentThread;
            background = mailThread.IsBackground;
            // Set comes after both variables are written, so the waiting thread sees their final
            // values.
            done.Set();
        };
        EngineHelper.SendEmail("smtp.example.invalid", 587, "s", "to@x", "from@x", Password, "body");
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.NotSame(Thread.CurrentThread, mailThread);
        Assert.True(background);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_login_never_goes_out_without_a_trusted_TLS_connection(bool offerStartTls)
    {
        // Port 0 lets the system pick a free port, which is read back after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // SendBySmtp blocks while it talks, so the server has to answer from another thread.
        var server = Task.Run(() => FakeSmtpServer(listener, offerStartTls));

        var request = new EmailRequest("localhost", port, "s", "to@example.invalid", "from@example.invalid", Password, "body");
        Assert.ThrowsAny<Exception>(() => EngineHelper.SendBySmtp(request));

        // The time limit turns a conversation that never ends into a failure instead of a hang.
        var received = await server.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains("EHLO", received);
        if (offerStartTls) Assert.Contains("STARTTLS", received);
        // Only the client's lines are recorded, so the server's own offer of AUTH does not trip
        // this check.
        Assert.DoesNotContain("AUTH", received);
        Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes(Password)), received);
        Assert.DoesNotContain(Password, received);
    }

    /// <summary>Answers as an SMTP server; when asked for TLS, presents a self-signed certificate. Returns all it received.</summary>
    private static string FakeSmtpServer(TcpListener listener, bool offerStartTls)
    {
        var received = new StringBuilder();
        using var client = listener.AcceptTcpClient();
        // A silent client makes the read fail with an IOException after 20 seconds, which ends the
        // loop below with what came so far.
        client.ReceiveTimeout = 20_000;
        using var stream = client.GetStream();
        var reader = new StreamReader(stream, Encoding.ASCII);
        void Say(string line)
        {
            var bytes = Encoding.ASCII.GetBytes(line + "\r\n");
            stream.Write(bytes);
        }
        try
        {
            Say("220 fake ESMTP");
            while (reader.ReadLine() is { } line)
            {
                received.AppendLine(line);
                if (line.StartsWith("EHLO", StringComparison.OrdinalIgnoreCase))
                {
                    // In a multi-line SMTP reply a hyphen after the code means more lines follow
                    // and a space marks the last one. AUTH is offered even without TLS, to tempt
                    // the client into logging in.
                    if (offerStartTls) Say("250-fake");
                    Say(offerStartTls ? "250-STARTTLS" : "250-fake");
                    Say("250 AUTH LOGIN PLAIN");
                }
                else if (line.StartsWith("STARTTLS", StringComparison.OrdinalIgnoreCase) && offerStartTls)
                {
                    Say("220 go ahead");
                    using var tls = new SslStream(stream);
                    using var key = RSA.Create(2048);
                    // The name matches the host and the dates cover today, so the missing trust in
                    // the issuer is what the client has to object to.
                    var cert = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)
                        .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
                    tls.AuthenticateAsServer(cert);
                    var tlsReader = new StreamReader(tls, Encoding.ASCII);
                    while (tlsReader.ReadLine() is { } secure) received.AppendLine(secure);
                    // After the TLS handshake the plain reader must not touch the stream again.
                    break;
                }
                else
                {
                    Say("502 not here");
                }
            }
        }
        catch (IOException)
        {
            // The client gave up on us, as it should.
        }
        catch (AuthenticationException)
        {
        }
        return received.ToString();
    }
}
