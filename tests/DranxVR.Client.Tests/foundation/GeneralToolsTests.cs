using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Foundation;

public class GeneralToolsTests
{
    public static TheoryData<Vector3, Vector3, float> Angles => new()
    {
        { new Vector3(1, 0, 0), new Vector3(0, 1, 0), 90f },
        { new Vector3(1, 0, 0), new Vector3(-3, 0, 0), 180f },
        { new Vector3(2, 0, 0), new Vector3(5, 0, 0), 0f },
        { new Vector3(1, 0, 0), new Vector3(1, 1, 0), 45f },
        { Vector3.zero, new Vector3(1, 0, 0), 0f },
        { new Vector3(1e-8f, 0, 0), new Vector3(1e-8f, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Vector3Angle_is_in_degrees_and_zero_for_vanishing_vectors(Vector3 a, Vector3 b, float degrees) =>
        Assert.Equal(degrees, GeneralTools.Vector3Angle(a, b), 3);

    [Fact]
    public void Cross_and_rotate_follow_the_engine_conventions()
    {
        Assert.Equal(new Vector3(0, 0, 1), GeneralTools.Vector3Cross(new Vector3(1, 0, 0), new Vector3(0, 1, 0)));
        var turned = GeneralTools.Vector3Rotate(Quaternion.Euler(0, 90, 0), new Vector3(1, 0, 0));
        Assert.True(turned == new Vector3(0, 0, -1), turned.ToString());
    }

    [Fact]
    public void Map_helpers_walk_in_order_stop_early_and_tolerate_missing_maps()
    {
        var map = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        var seen = new List<string>();
        GeneralTools.ForeachDictionary(map, (k, v) => seen.Add(k + v));
        Assert.Equal(new[] { "a1", "b2", "c3" }, seen);

        seen.Clear();
        Assert.False(GeneralTools.ForeachDictionary(map, (k, v) => { seen.Add(k); return v < 2; }));
        Assert.Equal(new[] { "a", "b" }, seen);
        Assert.True(GeneralTools.ForeachDictionary(new Dictionary<string, int>(), (_, _) => false));
        Assert.Equal(3, GeneralTools.GetDictionaryCount(map));

        GeneralTools.RemoveDic(map, "b");
        GeneralTools.RemoveDic(map, "missing");
        GeneralTools.RemoveDic((Dictionary<string, bool>?)null, "x");
        Assert.Equal(new[] { "a", "c" }, map.Keys);
    }

    [Fact]
    public void Json_key_test_and_platform_stubs()
    {
        Assert.True(GeneralTools.CheckJsonDataKeyContains(JsonNode.Parse("""{"info":"ok"}"""), "info"));
        Assert.False(GeneralTools.CheckJsonDataKeyContains(JsonNode.Parse("""["info"]"""), "info"));
        Assert.False(GeneralTools.CheckJsonDataKeyContains(null, "info"));
        Assert.False(GeneralTools.CheckAndroidPermission("android.permission.RECORD_AUDIO"));
        Assert.False(GeneralTools.DealAndroidPermission("android.permission.CAMERA"));
        Assert.False(GeneralTools.ChekNavMeshAgent());
        Assert.Equal(new DateTime(2026, 1, 2, 15, 4, 0).ToShortTimeString(), GeneralTools.GetDateTimeShotString(new DateTime(2026, 1, 2, 15, 4, 0)));
    }

    private static byte[] SelfSigned(string host, DateTimeOffset from, DateTimeOffset to)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=" + host, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(host);
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(from, to);
        return certificate.Export(X509ContentType.Cert);
    }

    [Fact]
    public void The_certificate_check_validates_instead_of_passing_everything()
    {
        var now = DateTimeOffset.Now;
        var untrusted = SelfSigned("files.test", now.AddDays(-1), now.AddDays(30));
        Assert.False(new WebRequestPassCertificate("files.test").ValidateCertificate(untrusted));
        Assert.False(new WebRequestPassCertificate("other.test").ValidateCertificate(untrusted));
        Assert.False(new WebRequestPassCertificate("files.test").ValidateCertificate(SelfSigned("files.test", now.AddDays(-30), now.AddDays(-1))));
        Assert.False(new WebRequestPassCertificate("files.test").ValidateCertificate(new byte[] { 1, 2, 3 }));
    }
}
