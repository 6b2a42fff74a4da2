/// <summary>A file to upload, posted with <see cref="KodCloudVRLoginEvents.KodUploadFileBytes"/>.</summary>
public class KodCloudVRFileParames
{
    public string? filename;

    /// <summary>The MIME type, such as "image/jpeg".</summary>
    public string? ext;

    public byte[]? bytes;
}
