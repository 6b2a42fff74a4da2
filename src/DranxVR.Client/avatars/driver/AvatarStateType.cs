/// <summary>The ten states of an avatar driver; a model is ready from ModelBinding to AvatarHide.</summary>
public enum AvatarStateType
{
    None = 0,
    DriveCreated = 1,
    WithoutBody = 2,
    ModelDownload = 3,
    ModelCreate = 4,
    ModelBinding = 5,
    ModelShow = 6,
    PaperShow = 7,
    AvatarHide = 8,
    ModelDestroy = 9,
    DriverDestroy = 10,
}
