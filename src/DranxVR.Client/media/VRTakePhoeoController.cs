using DranxVR.Engine;

/// <summary>Photo capture.</summary>
public class VRTakePhoeoController : Behaviour
{
    /// <summary>The photo button is on.</summary>
    public bool PhotoEnabled;

    /// <summary>Sets the photo button; only when the login enabled the file service.</summary>
    public void SetPhotoEnable(bool en)
    {
        var registry = GameManager.Instance;
        var login = registry != null ? registry.userLoginController : null;
        if (login != null && login.KODENALBED)
            PhotoEnabled = en;
    }
}
