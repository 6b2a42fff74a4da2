/// <summary>Dispatcher keys of the file-manager session, for scripts that serve other kinds of file service.</summary>
public enum KodCloudVRLoginEvents
{
    KodCloudVRLogin = 0,
    KodCloudVRLogout = 1,
    KodCloudVRReLogin = 2,
    KodUploadFileBytes = 3,
}
