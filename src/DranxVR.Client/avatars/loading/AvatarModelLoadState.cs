/// <summary>Where one model load job stands.</summary>
public enum AvatarModelLoadState
{
    None = 0,
    ModelLoading = 1,
    ModelLoadCancel = 2,
    ModelLoadSuccess = 3,
    ModelLoadFail = 4,
}
