using System.Net;
using System.Net.Mail;
using Engine.Logging;

namespace Game;

/// <summary>One mail to send; copied out of the caller's arguments before the mail thread starts.</summary>
public sealed record EmailRequest(string SmtpAddress, int Port, string Subject, string ToEmail, string FromEmail, string Password, string Content)
{
    // Keeps the password out of anything that prints the request.
    public override string ToString() => $"mail '{Subject}' from {FromEmail} to {ToEmail} via {SmtpAddress}:{Port}";
}

public static partial class EngineHelper
{
    /// <summary>Delivers one mail; tests replace it so that nothing leaves the machine.</summary>
    public static Action<EmailRequest> EmailTransport { get; set; } = SendBySmtp;

    /// <summary>Runs a delivery away from the caller; tests run it inline to observe it.</summary>
    public static Action<Action> RunMailJob { get; set; } = StartBackgroundThread;

    /// <summary>Sends a plain-text mail on a background thread and returns at once; failures are only logged.</summary>
    public static void SendEmail(string smtpAddress, int port, string subject, string toEmail, string fromEmail, string password, string content)
    {
        if (string.IsNullOrEmpty(password))
        {
            Log.Warning("SendEmail: no mail password is set, the mail is not sent");
            return;
        }
        var request = new EmailRequest(smtpAddress, port, subject, toEmail, fromEmail, password, content);
        var transport = EmailTransport;
        RunMailJob(() =>
        {
            try
            {
                transport(request);
            }
            catch (Exception ex)
            {
                Log.Error($"SendEmail: {request} failed: {ex.GetType().Name}: {ex.Message}");
            }
        });
    }

    /// <summary>Restores the real transport and thread (tests).</summary>
    public static void ResetEmailTransport()
    {
        EmailTransport = SendBySmtp;
        RunMailJob = StartBackgroundThread;
    }

    /// <summary>One thread per mail that does not keep the application alive.</summary>
    private static void StartBackgroundThread(Action job) => new Thread(() => job()) { IsBackground = true, Name = "mail" }.Start();

    /// <summary>
    /// SMTP with STARTTLS before the login. The server's certificate goes through
    /// the platform's own chain and host-name checks: no validation callback is set.
    /// </summary>
    public static void SendBySmtp(EmailRequest request)
    {
        using var mail = new MailMessage(request.FromEmail, request.ToEmail, request.Subject, request.Content) { IsBodyHtml = false };
        using var client = new SmtpClient(request.SmtpAddress, request.Port)
        {
            EnableSsl = true,
            DeliveryMethod = SmtpDeliveryMethod.Network,
            UseDefaultCredentials = false,
            Credentials = new NetworkCredential(request.FromEmail, request.Password),
            Timeout = 30_000,
        };
        client.Send(mail);
    }
}
