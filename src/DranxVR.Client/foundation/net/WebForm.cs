/*
 * Collects text fields and file parts, then builds one HTTP request body from them. The Add
 * methods only append to two lists; ToContent reads both and lets the presence of a file part
 * decide the format.
 */
using System.Net.Http.Headers;
using System.Text;

namespace DranxVR.Net;

/// <summary>
/// Fields and files of a form POST. Sent URL-encoded while it holds only text fields, as a multipart
/// form once a file part is added.
/// </summary>
public class WebForm
{
    /// <summary>
    /// A list, so a name added twice is sent twice, in the order added.
    /// </summary>
    private readonly List<(string Name, string Value)> _fields = new();
    private readonly List<(string Name, byte[] Data, string FileName, string MimeType)> _files = new();

    public void AddField(string fieldName, string value) => _fields.Add((fieldName, value ?? ""));

    public void AddField(string fieldName, int value) => _fields.Add((fieldName, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Keeps the array itself, not a copy, so it must stay unchanged until sent. Without a file
    /// name, field "photo" is sent as "photo.dat".
    /// </summary>
    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null) =>
        _files.Add((fieldName, contents, fileName ?? fieldName + ".dat", mimeType ?? "application/octet-stream"));

    internal HttpContent ToContent()
    {
        if (_files.Count == 0)
        {
            return new FormUrlEncodedContent(_fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        }

        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in _fields)
        {
            multipart.Add(new StringContent(value, Encoding.UTF8), name);
        }

        foreach (var (name, data, fileName, mimeType) in _files)
        {
            var part = new ByteArrayContent(data);
            // A malformed MIME type throws FormatException here, not when the part was added.
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(mimeType);
            multipart.Add(part, name, fileName);
        }

        return multipart;
    }
}
