namespace DranxVR.KodFileSystem;

/// <summary>Dispatcher keys between the browser panels, the session and scripts.</summary>
public static class KodMessageTypes
{
    /// <summary>A listing to show; data = <see cref="KodListData"/> or null.</summary>
    public const string PERVIEW_FILES = "perviewFiles";

    /// <summary>An entry was chosen; data = <see cref="KodFileBase"/>, sender = the tile.</summary>
    public const string SELECT_FILE = "selectFile";

    /// <summary>An entry's update button was pressed; data = <see cref="KodFileBase"/>.</summary>
    public const string UPDATE_FILE = "updateFile";

    /// <summary>Script vocabulary only.</summary>
    public const string NEXT_IMAGE = "showNextImage";

    /// <summary>Script vocabulary only.</summary>
    public const string PERV_IMAGE = "showPervImage";
}
