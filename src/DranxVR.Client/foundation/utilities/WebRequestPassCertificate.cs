using System.Security.Cryptography.X509Certificates;

/// <summary>
/// Certificate check for web requests. Despite its name it validates in the standard way: a chain to a
/// trusted root, inside its validity period, issued for the requested host.
/// </summary>
public class WebRequestPassCertificate
{
    /// <summary>The host the request goes to; the certificate must be issued for it.</summary>
    public string? host;

    public WebRequestPassCertificate()
    {
    }

    public WebRequestPassCertificate(string? host) => this.host = host;

    public virtual bool ValidateCertificate(byte[] certificateData)
    {
        try
        {
            using var certificate = X509CertificateLoader.LoadCertificate(certificateData);
            var now = DateTime.Now;
            if (now < certificate.NotBefore || now > certificate.NotAfter)
                return false;
            if (string.IsNullOrEmpty(host) || !certificate.MatchesHostname(host))
                return false;
            using var chain = new X509Chain();
            chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
            return chain.Build(certificate);
        }
        catch (Exception)
        {
            return false;
        }
    }
}
