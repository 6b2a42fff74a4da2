using System.Text;

namespace DranxVR.Foundation;

/// <summary>
/// The code-page encodings ("gb2312", "GBK" and the like) that files and scripts name are not in the runtime's
/// own set; the client's start registers them once for the process.
/// </summary>
public static class TextEncodings
{
    public static void Register() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
}
