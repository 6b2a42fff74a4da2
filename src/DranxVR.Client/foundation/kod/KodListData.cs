using System.Text.Json.Serialization;

namespace DranxVR.KodFileSystem;

/// <summary>One folder listing.</summary>
public class KodListData
{
    public string pathReadWrite = "";
    public string thisPath = "";
    public KodFolder[]? folderList;
    public KodFile[]? fileList;

    /// <summary>Built once by <see cref="AllFiles"/>; not part of the answer.</summary>
    [JsonIgnore]
    public KodFileBase[]? allFiles;

    /// <summary>
    /// Folders then files, each sorted by name; scene archives built for another platform (their name does not
    /// start with this build's scene prefix) are left out. Built on the first read and kept.
    /// </summary>
    [JsonIgnore]
    public KodFileBase[] AllFiles => allFiles ??= Build();

    private KodFileBase[] Build()
    {
        var prefix = mStaticThings.I ? mStaticThings.I.now_ScenePrefix : null;
        var files = new List<KodFile>();
        foreach (var file in fileList ?? [])
        {
            if (file is not null)
                files.Add(file);
        }

        for (var i = files.Count - 1; i >= 0; i--)
        {
            var file = files[i];
            var ext = file.ext ?? "";
            if (string.IsNullOrEmpty(file.name)
                || ((VRUtils.IsSceneBundle(ext) || VRUtils.IsXSceneBundle(ext)) && file.name[..1] != prefix))
            {
                files.RemoveAt(i);
            }
        }

        fileList = ByName(files);
        folderList = ByName((folderList ?? []).Where(f => f is not null));
        return [.. folderList, .. fileList];
    }

    // OrderBy is stable; the comparison follows the user's culture, as a file browser should.
    private static TEntry[] ByName<TEntry>(IEnumerable<TEntry> entries) where TEntry : KodFileBase =>
        entries.OrderBy(e => e.name ?? "", StringComparer.CurrentCulture).ToArray();
}
